#!/usr/bin/env bash
# Time from process start to the first board drawn, under Xvfb: five runs of the Release build,
# each with a fresh data directory, then the median. Every run must end its loading on the fetch
# of the bundled remote values, not on the game's 5 s deadline.
#   scripts/bench-startup.sh [runs]     (SKIP_BUILD=1 to use the build as it is)
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
runs="${1:-5}"
exe="$root/src/Sprinkles.Desktop/bin/Release/net10.0/sprinkles"
limit_seconds=30

for tool in xvfb-run; do
    command -v "$tool" >/dev/null || { echo "bench-startup: $tool is missing (sudo apt-get install -y xvfb xauth)" >&2; exit 2; }
done
if [[ "${SKIP_BUILD:-0}" != 1 ]]; then
    dotnet build "$root/src/Sprinkles.Desktop" -c Release -nologo -v quiet >/dev/null
fi
[[ -x "$exe" ]] || { echo "bench-startup: no Release build at $exe" >&2; exit 2; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# No sound card on a test machine: a null ALSA device keeps the audio path quiet and quick.
printf 'pcm.!default { type null }\n' >"$work/asoundrc"

times=()
for i in $(seq 1 "$runs"); do
    data="$work/data-$i"
    log="$work/run-$i.log"
    mkdir -p "$data"
    ALSA_CONFIG_PATH="$work/asoundrc" xvfb-run -a "$exe" --data-dir "$data" >"$log" 2>&1 &
    runner=$!
    line=""
    for _ in $(seq 1 $((limit_seconds * 10))); do
        line="$(grep -m1 'startup: first board drawn' "$log" || true)"
        [[ -n "$line" ]] && break
        kill -0 "$runner" 2>/dev/null || break
        sleep 0.1
    done
    # The game quits cleanly on SIGTERM; it is xvfb-run's own child, and only that one is stopped.
    for game in $(pgrep -P "$runner" -x sprinkles || true); do kill -TERM "$game" 2>/dev/null || true; done
    wait "$runner" 2>/dev/null || true
    if [[ -z "$line" ]]; then
        echo "run $i: no first-board line within ${limit_seconds} s; log:" >&2
        tail -n 20 "$log" >&2
        exit 1
    fi
    fetched="$(grep -m1 'remote config: fetched' "$log" || true)"
    if [[ -z "$fetched" ]]; then
        echo "run $i: loading did not end on a fetch (no 'remote config: fetched' line); log:" >&2
        tail -n 20 "$log" >&2
        exit 1
    fi
    ms="$(sed -E 's/.*first board drawn ([0-9]+) ms.*/\1/' <<<"$line")"
    if (( ms >= 5000 )); then
        echo "run $i: ${ms} ms, at or past the 5 s loading deadline" >&2
        exit 1
    fi
    echo "run $i: ${ms} ms to the first board (${fetched##*remote config: })"
    times+=("$ms")
done

median="$(printf '%s\n' "${times[@]}" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }')"
echo "first board drawn, median of $runs: ${median} ms after process start"
