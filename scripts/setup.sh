#!/usr/bin/env bash
# Installs what the game and its tests need beyond the .NET SDK on a Debian machine:
# an X server for headless runs, xdotool for the end-to-end tests, the X11/OpenGL/ALSA
# libraries raylib loads, FreeType (glyphs beyond the start-up atlas), and the fonts: the rounded
# display face and the body face (both found through fontconfig), the Japanese and Chinese faces,
# and DejaVu, the face the game falls back to. Prints the exact install line when it cannot
# install them itself.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
# A check that passed stays good until the package database changes (an install or a removal
# rewrites it) or this script does, so a later launch only compares file dates.
stamp="$root/artifacts/.setup-ok"
database=/var/lib/dpkg/status
if [[ -f "$stamp" && -f "$database" && "$stamp" -nt "$database" && "$stamp" -nt "$0" ]]; then
  exit 0
fi

packages=(xvfb xauth xdotool x11-utils libgl1 libegl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 libfontconfig1 libfreetype6 fonts-dejavu-core fonts-comfortaa fonts-open-sans fonts-noto-cjk desktop-file-utils appstream)

# One query for all of them and no process per package: ./play runs this on every launch.
status="$(dpkg-query -W -f='${Package} ${Status}\n' "${packages[@]}" 2>/dev/null || true)"
missing=()
for p in "${packages[@]}"; do
  if [[ $'\n'"$status"$'\n' != *$'\n'"$p install ok installed"$'\n'* ]]; then
    missing+=("$p")
  fi
done

if [ ${#missing[@]} -eq 0 ]; then
  mkdir -p "$root/artifacts" && touch "$stamp" 2>/dev/null || true
  exit 0
fi

echo "setup: installing ${missing[*]}" >&2
if [ "$(id -u)" -eq 0 ]; then
  runner=()
elif command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
  runner=(sudo)
else
  echo "setup: cannot install system packages without root. Run:" >&2
  echo "  sudo apt-get update && sudo apt-get install -y ${missing[*]}" >&2
  exit 1
fi

export DEBIAN_FRONTEND=noninteractive
if ! "${runner[@]}" apt-get install -y --no-install-recommends "${missing[@]}" >/tmp/sprinkles-apt.log 2>&1; then
  "${runner[@]}" apt-get update >/tmp/sprinkles-apt.log 2>&1 || true
  if ! "${runner[@]}" apt-get install -y --no-install-recommends "${missing[@]}" >>/tmp/sprinkles-apt.log 2>&1; then
    echo "setup: apt-get failed (see /tmp/sprinkles-apt.log). Run:" >&2
    echo "  sudo apt-get update && sudo apt-get install -y ${missing[*]}" >&2
    exit 1
  fi
fi
