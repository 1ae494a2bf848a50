#!/usr/bin/env bash
# Frame cost in the window, beside the plain probe in bench/Sprinkles.FrameProbe, under Xvfb's
# software renderer at 540x960:
#   idle CPU    the game resting on level 1 at 60 fps, against an empty probe window at 60 fps
#   frame time  the game drawing every frame in full (SPRINKLES_FRAME_STATS=full) without a frame
#               cap, against the probe drawing as many plainly lit donut meshes, level 1 and 150
# Each run lasts 32 s and reports every 10 s; the third report (past start-up's synthesis and
# warm-up) is the figure. No sound device is given to the game: a null ALSA device never blocks,
# so the sound library's mixing thread would spin a whole core, which no real sound card makes it do.
#   scripts/bench-frames.sh            (SKIP_BUILD=1 to use the builds as they are)
#   scripts/bench-frames.sh --against OTHER.dll
#                                      also runs another build of the game (an earlier commit's
#                                      sprinkles.dll) right after each run of this one, for a
#                                      before-and-after in one sitting
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
game="$root/src/Sprinkles.Desktop/bin/Release/net10.0/sprinkles.dll"
other=""
if [[ "${1:-}" == --against ]]; then other="$(realpath "$2")"; shift 2; fi
probe="$root/bench/Sprinkles.FrameProbe/bin/Release/net10.0/frame-probe.dll"
size=540x960
seconds=32

command -v xvfb-run >/dev/null || { echo "bench-frames: xvfb-run is missing (sudo apt-get install -y xvfb xauth)" >&2; exit 2; }
if [[ "${SKIP_BUILD:-0}" != 1 ]]; then
    dotnet build "$root/src/Sprinkles.Desktop" -c Release -nologo -v quiet >/dev/null
    dotnet build "$root/bench/Sprinkles.FrameProbe" -c Release -nologo -v quiet >/dev/null
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
printf '# no devices\n' >"$work/asoundrc"
export ALSA_CONFIG_PATH="$work/asoundrc" DOTNET_EnableDiagnostics=0

# The third "frames:" report of a log.
steady_report() { grep -h "frames:" "$1" | sed -n 3p; }
field() { sed -E "s/.*$1 ([0-9.]+).*/\1/" <<<"$2"; }

run_game() { # level fps mode [dll] -> report line
    local dll="${4:-$game}"
    local data
    data="$(mktemp -d "$work/game-$1-$3-XXXX")"
    printf '{"Level": %s}\n' "$1" >"$data/preferences.json"
    SPRINKLES_FRAME_STATS="$3" timeout $((seconds + 10)) xvfb-run -a -s "-screen 0 ${size}x24" \
        dotnet "$dll" --data-dir "$data" --window "$size" --fps "$2" >/dev/null 2>&1 || true
    steady_report "$data/sprinkles.log"
}

# One line on the other build's figure for the same run, when there is one.
against() { # level fps mode
    [[ -n "$other" ]] || return 0
    local line
    line=$(run_game "$1" "$2" "$3" "$other")
    echo "  other build: median $(field median "$line") ms p99 $(field p99 "$line") ms, cpu $(field cpu "$line") %, resident $(field resident "$line") MiB"
}

run_probe() { # donuts fps -> report line
    local out="$work/probe-$1-$2.log"
    timeout $((seconds + 10)) xvfb-run -a -s "-screen 0 ${size}x24" \
        dotnet "$probe" --donuts "$1" --fps "$2" --seconds "$seconds" --window "$size" >"$out" 2>&1 || true
    steady_report "$out"
}

bare=$(run_probe 0 60)
idle=$(run_game 1 60 1)
echo "idle CPU at 60 fps: empty window $(field cpu "$bare") %, game on level 1 $(field cpu "$idle") % of a core" \
     "($(sed -E "s/.* ([0-9]+) drawn in full.*/\1/" <<<"$idle") frames drawn in full in 10 s), resident $(field resident "$idle") MiB"
awk -v g="$(field cpu "$idle")" -v b="$(field cpu "$bare")" 'BEGIN { printf "  ratio %.2f (target <= 3)\n", g / b }'
against 1 60 1

for level in 1 150; do
    full=$(run_game "$level" 1000 full)
    meshes=$(sed -E 's/.* ([0-9]+) meshes.*/\1/' <<<"$full")
    plain=$(run_probe "$meshes" 1000)
    echo "level $level, $meshes meshes, every frame in full: game median $(field median "$full") ms p99 $(field p99 "$full") ms," \
         "resident $(field resident "$full") MiB; probe median $(field median "$plain") ms p99 $(field p99 "$plain") ms"
    awk -v g="$(field median "$full")" -v p="$(field median "$plain")" 'BEGIN { printf "  median ratio %.2f (target <= 1.5)\n", g / p }'
    against "$level" 1000 full
done
