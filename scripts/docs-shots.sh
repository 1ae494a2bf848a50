#!/usr/bin/env bash
# Remakes the README's pictures from the game itself: the play test runs the real window under
# Xvfb and, with SPRINKLES_DOCS_SHOTS=1, copies its own screenshots of level 1 as first shown
# (docs/screenshot.png) and of a run lifted above its bottle (docs/lifted.png).
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh
before=$(stat -c %Y docs/screenshot.png docs/lifted.png 2>/dev/null || true)
SPRINKLES_DOCS_SHOTS=1 dotnet test tests/Sprinkles.Desktop.Tests --filter "FullyQualifiedName~EndToEnd.PlayTests"
after=$(stat -c %Y docs/screenshot.png docs/lifted.png 2>/dev/null || true)
if [ "$before" = "$after" ]; then
  # The play test is skipped where Xvfb or xdotool is missing; then nothing was made.
  echo "docs-shots: the pictures were not remade (was the play test skipped?)" >&2
  exit 1
fi
echo "docs-shots: wrote docs/screenshot.png and docs/lifted.png"
