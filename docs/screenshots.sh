#!/usr/bin/env bash
# Renders the README's pictures into docs/ under a virtual display, and the gallery of every
# screen at six window sizes in English and Farsi into docs/screens/ (with an index,
# docs/screens/README.md): the start screen, rate prompt, level select, loading, level start,
# settings, both shops, play, the win and lose screens and a rocket level's start, play and win.
# The window tests take them (MENU_SCREENSHOTS and LOOK_SCREENSHOTS), so the pictures show what
# the tests looked at. Rerun it when the look changes; it takes about twenty-five minutes. Needs
# xvfb-run (see .ci/run for the packages). The menu pictures are shrunk to 960 pixels on their
# longer side, so the repository holds the gallery at about 13 MB.
# With a folder as argument every picture the tests took is kept there too.
set -euo pipefail
cd "$(dirname "$0")/.."
if [ $# -gt 0 ]; then
  shots="$(mkdir -p "$1" && cd "$1" && pwd)"
else
  shots="$(mktemp -d)"
  trap 'rm -rf "$shots"' EXIT
fi

# The virtual screen is as large as the largest window of the gallery. The menu pictures are
# shrunk to 960 pixels on their longer side (the README's, at 540x960, keep their size).
MENU_SCREENSHOTS="$shots/menus" MENU_SCREENSHOTS_LONGEST=960 \
  xvfb-run -a -s "-screen 0 3440x1440x24 -noreset" dotnet test tests/Game.Tests -nologo \
  --filter "FullyQualifiedName~MenuWindowTests"
LOOK_SCREENSHOTS="$shots/levels" \
  xvfb-run -a -s "-screen 0 3440x1440x24 -noreset" dotnet test tests/Game.Swing.Tests -nologo \
  --filter "FullyQualifiedName~LevelFramingWindowTests"

pick() { cp "$1" "docs/$2"; echo "docs/$2"; }
pick "$shots/menus/en/start-540x960.png" start.png
pick "$shots/menus/en/skins-540x960.png" shop.png
pick "$shots/menus/en/win-540x960.png" win.png
pick "$shots/menus/fa/start-540x960.png" start-farsi.png
pick "$shots/menus/fa/outfits-540x960.png" outfits-farsi.png
pick "$shots/menus/fa/win-540x960.png" win-farsi.png
middle="$(ls "$shots/levels"/Level_10-throw*-540x960.png | sort -V | sed -n 2p)"
pick "$middle" level-swing-540x960.png
middle="$(ls "$shots/levels"/Level_10-throw*-1920x1080.png | sort -V | sed -n 2p)"
pick "$middle" level-swing-1920x1080.png

sizes="540x960 720x1280 1280x720 1920x1080 2560x1440 3440x1440"
screens="start focus rate levels loading levelstart settings skins outfits playing win lose levelstart-rocket playing-rocket win-rocket"
rm -rf docs/screens
index=docs/screens/README.md
mkdir -p docs/screens
{
  echo "# Every screen at six window sizes"
  echo
  echo "Rendered by \`docs/screenshots.sh\` from the menu window tests, shrunk to 960 pixels on the longer side."
} > "$index"
for language in en fa; do
  mkdir -p "docs/screens/$language"
  for png in "$shots/menus/$language"/*.png; do
    cp "$png" "docs/screens/$language/"
  done
  {
    echo
    if [ "$language" = en ]; then echo "## English"; else echo "## Farsi"; fi
    echo
    printf '| screen |'; for s in $sizes; do printf ' %s |' "$s"; done; echo
    printf '| --- |'; for s in $sizes; do printf ' --- |'; done; echo
    for screen in $screens; do
      printf '| %s |' "$screen"
      for s in $sizes; do printf ' ![%s %s](%s/%s-%s.png) |' "$screen" "$s" "$language" "$screen" "$s"; done
      echo
    done
  } >> "$index"
done
echo "$index"
