#!/usr/bin/env bash
# Frame cost and memory of two native builds of the game side by side (this checkout's and another
# one's, say an earlier commit's artifacts/game/sprinkles), in interleaved rounds on one virtual
# screen at 540x960. Each round runs every case with both builds, alternating which goes first:
#   idle   the game resting at 60 fps (SPRINKLES_FRAME_STATS=1): CPU in percent of one core
#   full   every frame drawn in full without a frame cap (SPRINKLES_FRAME_STATS=full): frame time
# on level 1 and level 150 (preset in preferences.json, with the first tutorials seen), and with the
# shop open on level 1 (the HUD's shop button clicked once the board is up). Each run lasts
# $SECONDS_PER_RUN s (22 by default) and its second ten-second "frames:" report is its figure, past
# start-up; VmRSS and VmHWM are read from /proc/PID/status 10 s after the process started.
# Each build keeps its files (text atlases, backdrops, music, the shader cache) in a cache folder of
# its own, warmed by one untimed launch per case, as a player's second launch finds them: two builds
# sharing one folder would delete each other's files and both would be measured cold.
# COLD=1 instead gives every run an empty cache folder (a first launch after an install).
# Each round also runs the floor once: the empty probe window (bench/Sprinkles.FrameProbe, no
# donuts) clearing and showing 60 frames a second, the least a window of this size costs here.
# Prints one line per run and then min/median/max per case and build with the load average, and
# each idle case's median CPU over the floor's.
#   scripts/bench-frames-against.sh OTHER-EXE [rounds]      (5 rounds by default)
#   SHOTS=DIR instead writes a screenshot of each case with each build into DIR (5 s in) and measures nothing.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
size=540x960
# The shop button's centre in a 540x960 window (the HUD's first bottom button).
shop_x=63 shop_y=845

if [[ "${SPRINKLES_BENCH_SCREEN:-}" != 1 ]]; then
    [[ $# -ge 1 ]] || { echo "usage: scripts/bench-frames-against.sh OTHER-EXE [rounds]" >&2; exit 2; }
    command -v xvfb-run >/dev/null || { echo "bench-frames-against: xvfb-run is missing" >&2; exit 2; }
    command -v xdotool >/dev/null || { echo "bench-frames-against: xdotool is missing" >&2; exit 2; }
    BENCH_GAME="$("$root/scripts/publish.sh" game)"
    BENCH_OTHER="$(realpath "$1")"
    dotnet build "$root/bench/Sprinkles.FrameProbe" -c Release -nologo -v quiet >/dev/null
    BENCH_PROBE="$root/bench/Sprinkles.FrameProbe/bin/Release/net10.0/frame-probe.dll"
    export SPRINKLES_BENCH_SCREEN=1 BENCH_GAME BENCH_OTHER BENCH_PROBE
    exec xvfb-run -a -s "-screen 0 ${size}x24" "$0" "${2:-5}"
fi
rounds="${1:-5}"
seconds="${SECONDS_PER_RUN:-22}"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# No sound device: a null ALSA device never blocks, so the mixer would spin a core no sound card makes it spin.
printf '# no devices\n' >"$work/asoundrc"
export ALSA_CONFIG_PATH="$work/asoundrc" DOTNET_EnableDiagnostics=0
results="$work/results"
: >"$results"

load() { cut -d' ' -f1 /proc/loadavg; }
field() { sed -E "s/.*$1 ([0-9.]+).*/\1/" <<<"$2"; }
status_kb() { awk -v k="$1:" '$1 == k { print $2 }' "/proc/$2/status" 2>/dev/null || echo 0; }

run() { # build-name exe case -> appends one result line
    local name="$1" exe="$2" kind="$3" level=1 fps=60 stats=1 shop=0
    case "$kind" in
        idle-1) ;;
        idle-150) level=150 ;;
        full-1) fps=1000 stats=full ;;
        full-150) level=150 fps=1000 stats=full ;;
        shop-idle) shop=1 ;;
        shop-full) shop=1 fps=1000 stats=full ;;
    esac
    local data
    data="$(mktemp -d "$work/$name-$kind-XXXX")"
    printf '{"Level": %s, "TutorialIntro1": 1, "TutorialIntro2": 1}\n' "$level" >"$data/preferences.json"
    local extra=()
    # Writing a screenshot costs the frame it is taken in, so a run with one is a look, not a figure.
    [[ -n "${SHOTS:-}" ]] && extra=(--screenshot "$SHOTS/$name-$kind.png" --screenshot-after 5)
    local cache="$work/cache-$name"
    if [[ "${COLD:-}" == 1 ]]; then cache="$data/cache"; fi
    local l0
    l0="$(load)"
    XDG_CACHE_HOME="$cache" SPRINKLES_FRAME_STATS="$stats" "$exe" --data-dir "$data" --window "$size" --fps "$fps" "${extra[@]}" >/dev/null 2>&1 &
    local pid=$!
    if ((shop)); then
        timeout 20 grep -m1 -q 'startup: first board drawn' < <(tail -n +1 -F --pid="$pid" "$data/sprinkles.log" 2>/dev/null) || true
        sleep 1
        # Press and release in frames of their own: a click inside one frame is not a tap to the game.
        xdotool mousemove "$shop_x" "$shop_y"; sleep 0.2
        xdotool mousedown 1; sleep 0.2
        xdotool mouseup 1
        sleep 6.6
    else
        sleep 10
    fi
    if [[ -n "${SHOTS:-}" ]]; then kill -TERM "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; echo "$name $kind: $SHOTS/$name-$kind.png"; return 0; fi
    local rss hwm
    rss="$(status_kb VmRSS "$pid")" hwm="$(status_kb VmHWM "$pid")"
    sleep $((seconds - 10))
    kill -TERM "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    local line
    line="$(grep -h 'frames:' "$data/sprinkles.log" | sed -n 2p)"
    if [[ -z "$line" ]]; then echo "$name $kind: no second frames report" >&2; tail -n 5 "$data/sprinkles.log" >&2; return 0; fi
    # The shop's first opening paints its item pictures and logs it.
    if ((shop)) && ! grep -q 'art: 27 item pictures in' "$data/sprinkles.log"; then echo "$name $kind: the shop did not open" >&2; return 0; fi
    local meshes
    meshes="$(sed -E 's/.* ([0-9]+) meshes.*/\1/' <<<"$line")"
    printf '%s %s median %s p99 %s cpu %s rss %s hwm %s meshes %s load %s %s\n' "$name" "$kind" \
        "$(field median "$line")" "$(field p99 "$line")" "$(field cpu "$line")" \
        "$(awk -v k="$rss" 'BEGIN { printf "%.1f", k / 1024 }')" "$(awk -v k="$hwm" 'BEGIN { printf "%.1f", k / 1024 }')" \
        "$meshes" "$l0" "$(load)" | tee -a "$results"
}

run_floor() { # -> appends one result line for the empty probe window at 60 frames a second
    local out l0 line
    out="$(mktemp "$work/floor-XXXX")"
    l0="$(load)"
    timeout $((seconds + 10)) dotnet "$BENCH_PROBE" --donuts 0 --fps 60 --seconds "$seconds" --window "$size" >"$out" 2>&1 || true
    line="$(grep -h 'frames:' "$out" | sed -n 2p)"
    if [[ -z "$line" ]]; then echo "floor: no second frames report" >&2; tail -n 5 "$out" >&2; return 0; fi
    printf 'floor idle median %s p99 %s cpu %s load %s %s\n' "$(field median "$line")" "$(field p99 "$line")" "$(field cpu "$line")" \
        "$l0" "$(load)" | tee -a "$results"
}

cases="${CASES:-idle-1 idle-150 full-1 full-150 shop-idle shop-full}"
if [[ -n "${SHOTS:-}" ]]; then
    mkdir -p "$SHOTS"
    for c in $cases; do run current "$BENCH_GAME" "$c"; run baseline "$BENCH_OTHER" "$c"; done
    exit 0
fi
warm() { # build-name exe case: one untimed launch that leaves the kept files behind
    local data
    data="$(mktemp -d "$work/warm-XXXX")"
    printf '{"Level": %s, "TutorialIntro1": 1, "TutorialIntro2": 1}\n' "$([[ "$3" == *150 ]] && echo 150 || echo 1)" >"$data/preferences.json"
    XDG_CACHE_HOME="$work/cache-$1" "$2" --data-dir "$data" --window "$size" >/dev/null 2>&1 &
    local pid=$!
    sleep 6
    kill -TERM "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
}
if [[ "${COLD:-}" != 1 ]]; then
    for c in $cases; do warm current "$BENCH_GAME" "$c"; warm baseline "$BENCH_OTHER" "$c"; done
fi
for r in $(seq 1 "$rounds"); do
    echo "== round $r, load average $(cut -d' ' -f1-3 /proc/loadavg)"
    run_floor
    i=0
    for c in $cases; do
        i=$((i + 1))
        if (((r + i) % 2 == 0)); then
            run current "$BENCH_GAME" "$c"; run baseline "$BENCH_OTHER" "$c"
        else
            run baseline "$BENCH_OTHER" "$c"; run current "$BENCH_GAME" "$c"
        fi
    done
done

stats() { sort -n | awk '{ v[NR] = $1 } END { m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "%s/%s/%s", v[1], m, v[NR] }'; }
echo "== summary (min/median/max over rounds; load is the 1-minute average at each run's start)"
for c in idle $cases; do
    for name in floor baseline current; do
        row="$(grep "^$name $c " "$results" || true)"
        [[ -n "$row" ]] || continue
        col() { awk -v k="$1" '{ for (i = 1; i < NF; i++) if ($i == k) print $(i + 1) }' <<<"$row" | stats; }
        echo "$c $name: frame median $(col median) ms, p99 $(col p99) ms, cpu $(col cpu) %, VmRSS $(col rss) MiB, VmHWM $(col hwm) MiB, meshes $(col meshes), load $(col load)"
    done
done
median_cpu() { awk -v n="$1" -v c="$2" '$1 == n && $2 == c { for (i = 3; i < NF; i++) if ($i == "cpu") print $(i + 1) }' "$results" | stats | cut -d/ -f2; }
floor="$(median_cpu floor idle)"
for c in $cases; do
    [[ "$c" == *idle* && -n "$floor" ]] || continue
    for name in baseline current; do
        m="$(median_cpu "$name" "$c")"
        awk -v n="$name" -v c="$c" -v m="$m" -v f="$floor" 'BEGIN { if (m != "" && f > 0) printf "%s %s: median cpu %.2f times the floor'"'"'s\n", c, n, m / f }'
    done
done
cp "$results" "${RESULTS_COPY:-/dev/null}" 2>/dev/null || true
