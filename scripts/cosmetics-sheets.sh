#!/usr/bin/env bash
# Remakes docs/themes.png and docs/skins.png from the game's own screenshots: every backdrop with
# the first skin, and every skin on the first backdrop (needs xvfb-run and ImageMagick's montage).
# Each shot paints its backdrop afresh, in a cache folder of its own: never a picture kept by an
# earlier build, and the player's own cache is left alone.
set -euo pipefail
cd "$(dirname "$0")/.."
dll=src/Sprinkles.Desktop/bin/Release/net10.0/sprinkles.dll
# Built every time (quick when nothing changed), so the sheets never show an older build's art.
dotnet build src/Sprinkles.Desktop -c Release -v q -nologo >/dev/null
out=$(mktemp -d)
shot() { # theme skin file
    local d; d=$(mktemp -d)
    printf '{"User_Data_UsedEmoji": %d, "User_Data_UsedSkin": %d, "TutorialIntro1": 1, "TutorialIntro2": 1, "Level": 7}' "$1" "$2" > "$d/preferences.json"
    XDG_CACHE_HOME="$d/cache" timeout 40 xvfb-run -a -s "-screen 0 540x960x24" dotnet "$dll" --data-dir "$d" --screenshot "$3" --screenshot-after 2 >/dev/null 2>&1 || true
    [ -f "$3" ] || { echo "no screenshot for theme $1 skin $2" >&2; exit 1; }
}
# One shot per record of the game's tables: a theme or skin added there is in the sheets too.
themes=$(grep -c '^        new(new("' src/Sprinkles.Game/Content/ThemeTable.cs)
skins=$(awk '/ItemEntry\[\] Skins =/,/};/' src/Sprinkles.Game/Content/ItemCatalogue.cs | grep -c '^        new("')
for t in $(seq 0 $((themes - 1))); do shot "$t" 0 "$out/theme$t.png" & done; wait
for s in $(seq 0 $((skins - 1))); do shot 0 "$s" "$out/skin$s.png" & done; wait
montage $(for t in $(seq 0 $((themes - 1))); do echo "$out/theme$t.png"; done) -tile "${themes}x1" -geometry 180x320+3+3 docs/themes.png
for s in $(seq 0 $((skins - 1))); do convert "$out/skin$s.png" -crop 340x180+100+250 +repage "$out/crop$s.png"; done
montage $(for s in $(seq 0 $((skins - 1))); do echo "$out/crop$s.png"; done) -tile 4x -geometry 255x135+3+3 docs/skins.png
echo "wrote docs/themes.png and docs/skins.png"
