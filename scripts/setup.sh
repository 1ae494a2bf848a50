#!/usr/bin/env bash
# Installs what the game and its tests need beyond the .NET SDK on a Debian machine:
# an X server for headless runs, xdotool for the end-to-end tests, and the X11/OpenGL/ALSA
# libraries raylib loads. Prints the exact install line when it cannot install them itself.
set -euo pipefail

packages=(xvfb xauth xdotool x11-utils libgl1 libegl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 fonts-dejavu-core)

# One query for all of them: ./play runs this on every launch, so it must stay quick.
installed="$(dpkg-query -W -f='${Package} ${Status}\n' "${packages[@]}" 2>/dev/null | awk '/ install ok installed$/ { print $1 }' || true)"
missing=()
for p in "${packages[@]}"; do
  if ! grep -qxF "$p" <<<"$installed"; then
    missing+=("$p")
  fi
done

if [ ${#missing[@]} -eq 0 ]; then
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
