#!/usr/bin/env bash
# Proves a published Linux build runs on a machine without .NET: from an empty folder, with an
# empty PATH and no environment (and, where the system allows it, the .NET install hidden),
# it plays the splash, Level_1 and Shooter_5 headless for 120 frames exactly as the
# development build does, checks every content file and lets the bot play every level, and
# win it, as it does in the development build.
#   release/check-build.sh BUILD_DIR [DEV_BUILD_DLL]
set -euo pipefail
build=$(cd "$1" && pwd)
dev=${2:-}
exe="$build/SwingRescue"
[ -x "$exe" ] || { echo "check-build: no executable $exe" >&2; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/bin" "$work/home"

# Hide the .NET install in a private mount namespace when we may, so nothing can fall back to it.
# Only a folder that is a .NET install (the dotnet host beside its shared runtimes) is hidden.
hide=()
dotnet_root=""
if dotnet_path=$(command -v dotnet); then
  dotnet_root=$(dirname "$(readlink -f "$dotnet_path")")
  [ -d "$dotnet_root/shared" ] || dotnet_root=""
fi
if [ -n "$dotnet_root" ] && unshare -m true 2>/dev/null; then
  hide=(unshare -m sh -c 'mount -t tmpfs none "$0" && exec "$@"' "$dotnet_root")
  echo "check-build: running with $dotnet_root hidden"
fi
bare() { (cd "$work" && "${hide[@]}" env -i PATH="$work/bin" HOME="$work/home" "$@"); }

if [ ${#hide[@]} -gt 0 ] && bare /bin/sh -c 'test -e "$0/dotnet"' "$dotnet_root"; then
  echo "check-build: the .NET install in $dotnet_root is still reachable" >&2; exit 1
fi

fail() { echo "check-build: $*" >&2; exit 1; }
for file in content/icon.png swing-rescue.png swing-rescue.desktop add-to-menu.sh README.txt; do
  [ -f "$build/$file" ] || fail "the build has no $file"
done
if command -v desktop-file-validate >/dev/null; then
  desktop-file-validate "$build/swing-rescue.desktop" || fail "swing-rescue.desktop is not a valid desktop entry"
fi
for scene in Splash Level_1 Shooter_5; do
  args=(--headless --frames 120 --seed 7)
  [ "$scene" = Splash ] || args+=(--scene "$scene")
  code=0
  bare "$exe" "${args[@]}" --data-dir "$work/data-$scene" --trace "$work/$scene.jsonl" >"$work/out.txt" 2>&1 || code=$?
  [ "$code" -eq 0 ] || { cat "$work/out.txt" >&2; fail "$scene exited with $code"; }
  trace="$work/$scene.jsonl"
  [ "$(head -1 "$trace")" = '{"seed":7}' ] || fail "$scene: the trace does not start with the seed"
  [ "$(wc -l <"$trace")" -eq 121 ] || fail "$scene: the trace has $(wc -l <"$trace") lines, not the seed and 120 frames"
  sed -n 2p "$trace" | grep -q "\"frame\":0,\"scene\":\"$scene\"" || fail "$scene: the first frame is not in $scene"
  tail -1 "$trace" | grep -q '"frame":119,' || fail "$scene: the last frame is not frame 119"
  if [ -n "$dev" ]; then
    dotnet "$dev" "${args[@]}" --data-dir "$work/dev-data-$scene" --trace "$work/dev-$scene.jsonl" >/dev/null
    cmp -s "$trace" "$work/dev-$scene.jsonl" || fail "$scene: the published build played differently from $dev"
  fi
  echo "check-build: $scene ran 120 frames, exit 0${dev:+, frame for frame as the development build}"
done
# Many short launches side by side: a launch whose threads wait on each other hangs only now and
# then (about one launch in 800 here, under load), which one run of each scene seldom shows.
launches=2400
seq "$launches" | (cd "$work" && xargs -P 8 -I{} "${hide[@]}" env -i PATH="$work/bin" HOME="$work/home" \
  "$(command -v timeout)" -s KILL 10 "$exe" --version >/dev/null 2>&1) ||
  fail "a launch of --version failed or did not end within 10 s ($launches launches, eight at a time)"
echo "check-build: $launches launches of --version, eight at a time, each ended"
# The way to the first frame needs no OpenSSL: loading it took a launch 4 ms and 3.4 MiB.
bare /usr/bin/env LD_DEBUG=files "$exe" --headless --frames 1 --data-dir "$work/data-libraries" >/dev/null 2>"$work/libraries.txt" \
  || fail "a headless launch with the loader's list of libraries failed"
if grep -q -E 'file=[^ ]*(libssl|libcrypto)' "$work/libraries.txt"; then
  fail "a headless launch loads OpenSSL: $(grep -m1 -E 'file=[^ ]*(libssl|libcrypto)' "$work/libraries.txt")"
fi
echo "check-build: a headless launch loads no OpenSSL"
# The sound clips both builds made while they played Level_1, sample for sample.
[ -z "$dev" ] || python3 "$(dirname "$0")/compare-clips.py" "$work/dev-data-Level_1/cache/clips" "$work/data-Level_1/cache/clips" check-build || exit 1
# The window: an attempt the published build recorded headless (the bot's taps through Level_1,
# 400 frames), shown again by both builds, must end on the same picture; the software renderer
# under Xvfb draws the same frame the same way.
if [ -n "$dev" ] && command -v xvfb-run >/dev/null; then
  bare "$exe" bot --scene Level_1 --input "$work/taps.jsonl" >/dev/null
  bare "$exe" --headless --scene Level_1 --seed 1 --input "$work/taps.jsonl" --frames 400 --data-dir "$work/recorded" >/dev/null
  replay=$(ls "$work/recorded/replays/"*-Level_1.replay)
  window() { xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" "$@" --replay "$replay" --frames 400 >/dev/null 2>&1; }
  window "$exe" --screenshot "$work/published.png" --data-dir "$work/window-published" || fail "the replay did not play in the window"
  window dotnet "$dev" --screenshot "$work/dev.png" --data-dir "$work/window-dev" || fail "the development build did not play the replay in the window"
  cmp -s "$work/published.png" "$work/dev.png" || fail "the published build drew the replayed attempt differently from $dev"
  echo "check-build: a replayed attempt ends on the same picture in the window as in the development build"
fi
bare "$exe" check >/dev/null || fail "check found content problems in the published build"
bare "$exe" bot --all >"$work/bot.txt" || { cat "$work/bot.txt" >&2; fail "the bot did not win every level with the published build"; }
if [ -n "$dev" ]; then
  # Every level's throws, frames and working angles: a build that rounds its physics otherwise shows here.
  dotnet "$dev" bot --all --data-dir "$work/dev-bot" >"$work/dev-bot.txt"
  diff "$work/dev-bot.txt" "$work/bot.txt" >&2 || fail "the bot played the levels differently with the published build than with $dev"
fi
echo "check-build: content clean, the bot wins every level"
