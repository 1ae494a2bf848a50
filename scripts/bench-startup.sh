#!/usr/bin/env bash
# Start-up against the floor: process start to the first board drawn by the game, beside process
# start to the first frame of a bare window of the same size built the same way (both native
# builds: the bare window clears its frame and draws nothing else), in interleaved pairs on one
# virtual screen. Each pair alternates which program goes first, so neither always runs on the
# caches and the processor the other has just warmed.
#
# Two regimes, both measured by default:
#   warm  a player's later launches: untimed launches first fill what a player's first launches
#         fill (the music and painted backdrop under XDG_CACHE_HOME, the GL driver's compiled
#         shaders), then every timed run shares those caches;
#   cold  a player's very first launch: every run of either program gets a new, empty
#         XDG_CACHE_HOME and MESA_SHADER_CACHE_DIR.
# Each game run has a fresh data directory and must end its loading on the fetch of the bundled
# remote values, not on the 5 s deadline. Prints every pair, min/median/max of each program, the
# ratio of the medians, and the load average before and after.
#   scripts/bench-startup.sh [pairs]                game against the bare window, warm then cold (11 pairs each)
#   scripts/bench-startup.sh --warm|--cold [pairs]  one regime only
#   scripts/bench-startup.sh --play [pairs]         the game launched through ./play against the game itself,
#                                                   warm (./play replaces itself with the game, so the
#                                                   game's own start-up figure includes what ./play adds)
#   scripts/bench-startup.sh --against EXE [--warm|--cold] [pairs]
#                                                   this game against another native build of it (an earlier
#                                                   commit's artifacts/game/sprinkles), each with warm caches
#                                                   of its own, so neither reads what the other wrote
#   KEEP_WORK=DIR keeps every run's log (and the caches) in DIR; with SPRINKLES_STARTUP_TRACE=1 the
#   game logs its milestones there.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
mode=bare
regimes="warm cold"
if [[ "${1:-}" == --against ]]; then
    mode=against; BENCH_OTHER="$(realpath "$2")"; export BENCH_OTHER; shift 2
fi
case "${1:-}" in
    --play) mode=play; regimes=warm; shift ;;
    --warm) regimes=warm; shift ;;
    --cold) regimes=cold; shift ;;
esac
pairs="${1:-11}"
limit_seconds=30

if [[ "${SPRINKLES_BENCH_SCREEN:-}" != 1 ]]; then
    command -v xvfb-run >/dev/null || { echo "bench-startup: xvfb-run is missing (sudo apt-get install -y xvfb xauth)" >&2; exit 2; }
    game="$("$root/scripts/publish.sh" game)"
    bare=""; [[ "$mode" == against ]] || bare="$("$root/scripts/publish.sh" bare)"
    export SPRINKLES_BENCH_SCREEN=1 BENCH_GAME="$game" BENCH_BARE="$bare" BENCH_MODE="$mode" BENCH_REGIMES="$regimes"
    exec xvfb-run -a -s "-screen 0 540x960x24" "$0" "$pairs"
fi
mode="$BENCH_MODE"
regimes="$BENCH_REGIMES"

work="$(mktemp -d)"
trap '[[ -n "${KEEP_WORK:-}" ]] && cp -r "$work" "$KEEP_WORK"; rm -rf "$work"' EXIT
# No sound card on a test machine: a null ALSA device keeps the audio path quiet and quick.
printf 'pcm.!default { type null }\n' >"$work/asoundrc"
export ALSA_CONFIG_PATH="$work/asoundrc"

# Points the caches of the next run at DIR (shared by the warm runs, new for each cold one).
use_caches() {
    mkdir -p "$1/mesa"
    export XDG_CACHE_HOME="$1" MESA_SHADER_CACHE_DIR="$1/mesa"
}

# Runs the game once (by the command after the run's name); prints its start-up in ms. With
# LINGER=S set, the game goes on for S seconds after its first board before it is stopped.
game_run() {
    local data="$work/data-$1" log="$work/game-$1.log" line="" fetched
    shift
    mkdir -p "$data"
    "$@" --data-dir "$data" >"$log" 2>&1 &
    local pid=$!
    # Waits on the log without polling it (tail follows by file events), so the game runs as
    # undisturbed as the bare window does; tail ends with the game, and grep with the first match.
    line="$(timeout "$limit_seconds" grep -m1 'startup: first board drawn' < <(tail -n +1 -F --pid="$pid" "$log" 2>/dev/null) || true)"
    [[ -n "$line" ]] && sleep "${LINGER:-0}"
    kill -TERM "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    if [[ -z "$line" ]]; then
        echo "game run $1: no first-board line within ${limit_seconds} s; log:" >&2
        tail -n 20 "$log" >&2
        return 1
    fi
    fetched="$(grep -m1 'remote config: fetched' "$log" || true)"
    if [[ -z "$fetched" ]]; then
        echo "game run $1: loading did not end on a fetch; log:" >&2
        tail -n 20 "$log" >&2
        return 1
    fi
    sed -E 's/.*first board drawn ([0-9]+) ms.*/\1/' <<<"$line"
}

# Runs the bare window once; prints its first frame in ms.
bare_run() {
    local line
    line="$("$BENCH_BARE" 2>&1 | grep -m1 'startup: first frame drawn' || true)"
    [[ -n "$line" ]] || { echo "bare run $1: no first-frame line" >&2; return 1; }
    sed -E 's/.*first frame drawn ([0-9]+) ms.*/\1/' <<<"$line"
}

# min, median and max of the numbers on standard input, one a line.
stats() { sort -n | awk '{ v[NR] = $1 } END { m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; print v[1], m, v[NR] }'; }

load() { cut -d' ' -f1-3 /proc/loadavg; }

if [[ "$mode" == play ]]; then
    first=./play second=game
elif [[ "$mode" == against ]]; then
    first=game second="other build"
else
    first=game second="bare window"
fi

for regime in $regimes; do
    echo "== $regime start-up, $pairs pairs, load average before: $(load)"
    if [[ "$regime" == warm ]]; then
        if [[ "$mode" == against ]]; then
            for w in 1 2 3 4 5 6; do
                use_caches "$work/cache-warm-other"
                LINGER=$((w <= 2 ? 2 : 0)) game_run "warm-up-other-$w" "$BENCH_OTHER" >/dev/null
            done
        fi
        use_caches "$work/cache-warm"
        # Untimed, as a player's first launches: the game fills the music and backdrop caches (the
        # first two launches last long enough to keep both), and the software GL driver caches the
        # shaders it compiles, which takes a handful of launches to settle. Six launches of the
        # game and three of the bare window settle both before the timed runs.
        for w in 1 2 3 4 5 6; do
            LINGER=$((w <= 2 ? 2 : 0)) game_run "warm-up-$w" "$BENCH_GAME" >/dev/null
            [[ "$mode" != against ]] && ((w % 2 == 0)) && bare_run "warm-up-$w" >/dev/null
        done
        # One untimed launch through ./play settles its own checks, as a player's earlier launches did.
        [[ "$mode" == play ]] && "$root/play" --help >/dev/null
    fi
    first_times=() second_times=()
    for i in $(seq 1 "$pairs"); do
        run_first() {
            [[ "$regime" == cold ]] && use_caches "$work/cache-cold-$i-a"
            [[ "$regime" == warm && "$mode" == against ]] && use_caches "$work/cache-warm"
            if [[ "$mode" == play ]]; then game_run "$regime-play-$i" "$root/play"; else game_run "$regime-$i" "$BENCH_GAME"; fi
        }
        run_second() {
            [[ "$regime" == cold ]] && use_caches "$work/cache-cold-$i-b"
            [[ "$regime" == warm && "$mode" == against ]] && use_caches "$work/cache-warm-other"
            if [[ "$mode" == play ]]; then game_run "$regime-$i" "$BENCH_GAME"
            elif [[ "$mode" == against ]]; then game_run "$regime-other-$i" "$BENCH_OTHER"
            else bare_run "$regime-$i"; fi
        }
        if ((i % 2 == 1)); then
            a="$(run_first)"; b="$(run_second)"; order="$first first"
        else
            b="$(run_second)"; a="$(run_first)"; order="$second first"
        fi
        echo "pair $i ($order): $first ${a} ms, $second ${b} ms"
        first_times+=("$a") second_times+=("$b")
        [[ "$regime" == cold && -z "${KEEP_WORK:-}" ]] && rm -rf "$work/cache-cold-$i-a" "$work/cache-cold-$i-b"
    done
    read -r amin am amax < <(printf '%s\n' "${first_times[@]}" | stats)
    read -r bmin bm bmax < <(printf '%s\n' "${second_times[@]}" | stats)
    echo "$first ($regime): min ${amin}, median ${am}, max ${amax} ms after process start"
    echo "$second ($regime): min ${bmin}, median ${bm}, max ${bmax} ms after process start"
    awk -v a="$am" -v b="$bm" -v f="$first" -v s="$second" -v r="$regime" 'BEGIN { printf "ratio %s/%s (%s, medians): %.2f, difference %+d ms\n", f, s, r, a / b, a - b }'
    echo "load average after: $(load)"
done
