#!/usr/bin/env bash
# Remakes docs/themes.png and docs/skins.png from the game's own screenshots: every backdrop with
# the first skin, and every skin on the first backdrop (needs xvfb-run and ImageMagick's montage).
set -euo pipefail
cd "$(dirname "$0")/.."
dll=src/Sprinkles.Desktop/bin/Release/net10.0/sprinkles.dll
[ -f "$dll" ] || dotnet build src/Sprinkles.Desktop -c Release
out=$(mktemp -d)
shot() { # theme skin file
    local d; d=$(mktemp -d)
    printf '{"User_Data_UsedEmoji": %d, "User_Data_UsedSkin": %d, "TutorialIntro1": 1, "TutorialIntro2": 1, "Level": 7}' "$1" "$2" > "$d/preferences.json"
    timeout 40 xvfb-run -a -s "-screen 0 540x960x24" dotnet "$dll" --data-dir "$d" --screenshot "$3" --screenshot-after 2 >/dev/null 2>&1 || true
    [ -f "$3" ] || { echo "no screenshot for theme $1 skin $2" >&2; exit 1; }
}
for t in 0 1 2 3 4 5 6 7 8; do shot "$t" 0 "$out/theme$t.png" & done; wait
for s in 0 1 2 3 4 5 6 7 8 9 10; do shot 0 "$s" "$out/skin$s.png" & done; wait
montage "$out"/theme{0..8}.png -tile 9x1 -geometry 180x320+3+3 docs/themes.png
for s in 0 1 2 3 4 5 6 7 8 9 10; do convert "$out/skin$s.png" -crop 340x180+100+250 +repage "$out/crop$s.png"; done
montage "$out"/crop{0..10}.png -tile 4x3 -geometry 255x135+3+3 docs/skins.png
echo "wrote docs/themes.png and docs/skins.png"
