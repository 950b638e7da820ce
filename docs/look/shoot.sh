#!/usr/bin/env bash
# Renders the look gallery: Level_1, the middle level (35), the last (70), a rocket level and the win
# screen at 540x960, 1280x720, 1920x1080 and 2560x1080, each mid-play as the bot plays it.
# Usage: docs/look/shoot.sh PREFIX   (writes docs/look/PREFIX-SCENE-WxH.png; "after" by default)
#        docs/look/shoot.sh readme   (only the README's Level 10 mid-swing pictures, docs/level-swing-*.png)
# Needs xvfb-run (see .ci/run). A shot is one short window run, so the whole set takes a few minutes.
set -euo pipefail
cd "$(dirname "$0")/../.."
prefix="${1:-after}"
out=docs/look
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dotnet build -nologo -v q src/Desktop >/dev/null
game() { dotnet run --no-build --project src/Desktop -- "$@"; }

# The frame of the bot's Nth press, less a few frames: the ball swinging before that throw.
press() { grep '"press"' "$1" | sed -n "${2}p" | sed 's/.*"frame": \([0-9]*\).*/\1/'; }

if [ "$prefix" = readme ]; then
  game bot --scene Level_10 --input "$work/Level_10.jsonl" >/dev/null
  throws=$(grep -c '"press"' "$work/Level_10.jsonl")
  frames=$(( $(press "$work/Level_10.jsonl" $(( (throws + 1) / 2 ))) - 8 ))
  for size in 540x960 1920x1080; do
    game --scene Level_10 --seed 1 --data-dir "$work/data" --window "$size" --input "$work/Level_10.jsonl" \
      --frames "$frames" --screenshot "docs/level-swing-$size.png" >/dev/null
    echo "docs/level-swing-$size.png"
  done
  exit 0
fi

shots=()
for level in Level_1 Level_35 Level_70; do
  game bot --scene "$level" --input "$work/$level.jsonl" >/dev/null
  throws=$(grep -c '"press"' "$work/$level.jsonl")
  mid=$(( (throws + 1) / 2 ))
  shots+=("$level $(( $(press "$work/$level.jsonl" "$mid") - 8 )) $work/$level.jsonl")
done
# The win screen: Level_1 played to the end, a second and a half after the landing.
last=$(press "$work/Level_1.jsonl" "$(grep -c '"press"' "$work/Level_1.jsonl")")
shots+=("Level_1-win $(( last + 240 )) $work/Level_1.jsonl")
# A rocket level: the first tap fires, then the rocket flies on its own.
printf '%s\n' '{"frame": 60, "action": "press", "x": 270, "y": 384}' '{"frame": 61, "action": "release", "x": 270, "y": 384}' > "$work/rocket.jsonl"
shots+=("Shooter_3 150 $work/rocket.jsonl")

for size in 540x960 1280x720 1920x1080 2560x1080; do
  for shot in "${shots[@]}"; do
    read -r name frames input <<<"$shot"
    scene="${name%-win}"
    game --scene "$scene" --seed 1 --data-dir "$work/data" --window "$size" --input "$input" \
      --frames "$frames" --screenshot "$out/$prefix-$name-$size.png" >/dev/null
    echo "$out/$prefix-$name-$size.png"
  done
done
