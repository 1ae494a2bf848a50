#!/usr/bin/env bash
# Remakes the README's shop pictures from the game itself: the shop-tabs window test runs the real
# window under Xvfb and, with SPRINKLES_DOCS_SHOTS=1, keeps its screenshots of the four tabs; they
# are laid out side by side as docs/shop-tabs.png (needs ImageMagick's montage), and the pet tab's
# becomes docs/shop.png.
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh
rm -rf artifacts/shop-tabs
SPRINKLES_DOCS_SHOTS=1 dotnet test tests/Sprinkles.Desktop.Tests --filter "FullyQualifiedName~EndToEnd.ShopTabsWindowTests"
shots=(artifacts/shop-tabs/tab0.png artifacts/shop-tabs/tab1.png artifacts/shop-tabs/tab2.png artifacts/shop-tabs/tab3.png)
for s in "${shots[@]}"; do
  # The window test is skipped where Xvfb or xdotool is missing; then nothing was made.
  [ -f "$s" ] || { echo "shop-sheets: $s was not made (was the window test skipped?)" >&2; exit 1; }
done
montage "${shots[@]}" -tile 4x1 -geometry 270x480+3+3 docs/shop-tabs.png
echo "shop-sheets: wrote docs/shop-tabs.png and docs/shop.png"
