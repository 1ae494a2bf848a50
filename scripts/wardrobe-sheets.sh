#!/usr/bin/env bash
# Remakes docs/hats-pets.png and docs/item-pictures.png from the game's own screenshots: every hat
# and pet as the shop's preview shows them (the wardrobe scene in a landscape window), and every
# item's shop picture (the picture gallery). Needs xvfb-run and ImageMagick's convert.
set -euo pipefail
cd "$(dirname "$0")/.."
dll=src/Sprinkles.Desktop/bin/Release/net10.0/sprinkles.dll
[ -f "$dll" ] || dotnet build src/Sprinkles.Desktop -c Release
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
shot() { # size flag file
    local d; d=$(mktemp -d -p "$out")
    timeout 40 xvfb-run -a -s "-screen 0 ${1}x24" dotnet "$dll" --window "$1" --data-dir "$d" "$2" --screenshot "$3" --screenshot-after 2 >/dev/null 2>&1 || true
    [ -f "$3" ] || { echo "no screenshot for $2" >&2; exit 1; }
}
shot 1280x720 --demo-wardrobe "$out/wardrobe.png" &
shot 1080x1920 --demo-pictures "$out/pictures.png" &
wait
convert "$out/wardrobe.png" -resize 960x docs/hats-pets.png
# The gallery's six rows of cards, without the empty canvas below them.
convert "$out/pictures.png" -crop 1080x1090+0+200 +repage -resize 720x docs/item-pictures.png
echo "wrote docs/hats-pets.png and docs/item-pictures.png"
