#!/usr/bin/env bash
# Start-up against the floor: process start to the first board drawn by the game, beside process
# start to the first frame of a bare window of the same size built the same way (both native
# builds), in interleaved pairs on one virtual screen. Prints every pair, both medians and the ratio.
# Each game run has a fresh data directory and must end its loading on the fetch of the bundled
# remote values, not on the 5 s deadline. Untimed launches first fill the caches a player's first
# launches fill (the music, the painted backdrop, the GL driver's compiled shaders).
#   scripts/bench-startup.sh [pairs]          game against the bare window (default 7 pairs)
#   scripts/bench-startup.sh --play [pairs]   the game launched through ./play against the game itself
#                                             (./play replaces itself with the game, so the game's
#                                             own start-up figure includes what ./play adds)
#   KEEP_WORK=DIR keeps every run's log (and the caches) in DIR; with SPRINKLES_STARTUP_TRACE=1 the
#   game logs its milestones there.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
mode=bare
if [[ "${1:-}" == --play ]]; then mode=play; shift; fi
pairs="${1:-7}"
limit_seconds=30

if [[ "${SPRINKLES_BENCH_SCREEN:-}" != 1 ]]; then
    command -v xvfb-run >/dev/null || { echo "bench-startup: xvfb-run is missing (sudo apt-get install -y xvfb xauth)" >&2; exit 2; }
    game="$("$root/scripts/publish.sh" game)"
    bare="$("$root/scripts/publish.sh" bare)"
    export SPRINKLES_BENCH_SCREEN=1 BENCH_GAME="$game" BENCH_BARE="$bare"
    [[ "$mode" == play ]] && set -- --play "$@"
    exec xvfb-run -a -s "-screen 0 540x960x24" "$0" "$@"
fi

work="$(mktemp -d)"
trap '[[ -n "${KEEP_WORK:-}" ]] && cp -r "$work" "$KEEP_WORK"; rm -rf "$work"' EXIT
# No sound card on a test machine: a null ALSA device keeps the audio path quiet and quick.
printf 'pcm.!default { type null }\n' >"$work/asoundrc"
export ALSA_CONFIG_PATH="$work/asoundrc" XDG_CACHE_HOME="$work/cache"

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

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# Warm-up, untimed, as a player's first launches: the game fills the music and backdrop caches
# (the first two launches last long enough to keep both), and the software GL driver caches the
# shaders it compiles, which takes a handful of launches to settle (each of the first few still
# compiles a few on its first frame). Six launches of the game and three of the bare window settle
# both before the timed runs.
for w in 1 2 3 4 5 6; do
    LINGER=$((w <= 2 ? 2 : 0)) game_run "warm-$w" "$BENCH_GAME" >/dev/null
    ((w % 2 == 0)) && bare_run "warm-$w" >/dev/null
done
if [[ "$mode" == play ]]; then
    # One untimed launch through ./play settles its own checks, as a player's earlier launches did.
    "$root/play" --help >/dev/null
    first=./play second=game
else
    first=game second="bare window"
fi
first_times=() second_times=()
for i in $(seq 1 "$pairs"); do
    if [[ "$mode" == play ]]; then
        a="$(game_run "play-$i" "$root/play")"
        b="$(game_run "$i" "$BENCH_GAME")"
    else
        a="$(game_run "$i" "$BENCH_GAME")"
        b="$(bare_run "$i")"
    fi
    echo "pair $i: $first ${a} ms, $second ${b} ms"
    first_times+=("$a") second_times+=("$b")
done
am="$(printf '%s\n' "${first_times[@]}" | median)"
bm="$(printf '%s\n' "${second_times[@]}" | median)"
echo "$first, median of $pairs: ${am} ms after process start"
echo "$second, median of $pairs: ${bm} ms after process start"
awk -v a="$am" -v b="$bm" -v f="$first" -v s="$second" 'BEGIN { printf "ratio %s/%s: %.2f, difference %+d ms\n", f, s, a / b, a - b }'
