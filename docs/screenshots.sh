#!/usr/bin/env bash
# Renders the README's pictures into docs/ under a virtual display: the start screen, a shop,
# Level 10 mid-swing at both window sizes, the win screen, and the start screen, outfit shop and
# win screen in Farsi. The window tests take them
# (MENU_SCREENSHOTS, LOOK_SCREENSHOTS and LANGUAGE_SCREENSHOTS), so the pictures show what the tests looked at.
# Rerun it when the look changes. Needs xvfb-run (see .ci/run for the packages).
# With a folder as argument every picture the tests took is kept there too (each menu screen,
# and the first, middle and last throw of every level, at 540x960 and 1920x1080).
set -euo pipefail
cd "$(dirname "$0")/.."
if [ $# -gt 0 ]; then
  shots="$(mkdir -p "$1" && cd "$1" && pwd)"
else
  shots="$(mktemp -d)"
  trap 'rm -rf "$shots"' EXIT
fi

MENU_SCREENSHOTS="$shots/menus" LOOK_SCREENSHOTS="$shots/levels" LANGUAGE_SCREENSHOTS="$shots/farsi" \
  xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" dotnet test tests/Game.Tests -nologo \
  --filter "FullyQualifiedName~MenuWindowTests|FullyQualifiedName~LevelFramingWindowTests|FullyQualifiedName~LanguageWindowTests"

pick() { cp "$1" "docs/$2"; echo "docs/$2"; }
pick "$shots/menus/start-540x960.png" start.png
pick "$shots/menus/skins-540x960.png" shop.png
pick "$shots/menus/win-540x960.png" win.png
pick "$shots/farsi/start-fa-540x960.png" start-farsi.png
pick "$shots/farsi/outfits-fa-540x960.png" outfits-farsi.png
pick "$shots/farsi/win-fa-540x960.png" win-farsi.png
middle="$(ls "$shots/levels"/Level_10-throw*-540x960.png | sort -V | sed -n 2p)"
pick "$middle" level-swing-540x960.png
middle="$(ls "$shots/levels"/Level_10-throw*-1920x1080.png | sort -V | sed -n 2p)"
pick "$middle" level-swing-1920x1080.png
