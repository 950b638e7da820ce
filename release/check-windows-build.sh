#!/usr/bin/env bash
# Proves the published Windows build plays as the development build does, started under Wine as
# a player's machine would start it: in a new, empty Wine prefix, it plays the splash, Level_1
# and Shooter_5 headless for 120 frames frame for frame as the development build, makes the same
# sound clips, lets the bot play every level with the same table, shows a replayed attempt in a
# window ending on the same picture, and, started from a console, prints its version there.
#   release/check-windows-build.sh BUILD_DIR DEV_BUILD_DLL
# The runtime's usual settings are kept (no switch is set for Wine), so a fault of the game's
# that Wine brings out, such as one in code the runtime compiles while the game runs, shows here.
set -euo pipefail
start=$SECONDS
build=$(cd "$1" && pwd)
dev=$2
exe="$build/SwingRescue.exe"
fail() { echo "check-windows-build: $*" >&2; exit 1; }
[ -f "$exe" ] || fail "no executable $exe"
command -v wine >/dev/null || fail "Wine is not installed"
work=$(mktemp -d)
trap 'wineserver -k 2>/dev/null || true; rm -rf "$work"' EXIT
# A prefix of its own, made afresh: no settings or files from an earlier run, as on a new machine.
# No .NET or browser of Wine's own (the build brings its runtime), and no debugger: a crash ends
# the run with its exit code instead of waiting for someone to debug it.
export WINEPREFIX="$work/prefix" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml=;winedbg.exe=d"
wine wineboot --init >/dev/null 2>&1 || fail "Wine could not make a prefix"

# The game reads its arguments as Windows paths; a path starting with / is on Wine's drive for
# the whole file system (Z:), the drive the program starts on, so the work folder's paths hold.
win() { (cd "$work" && timeout 600 wine "$exe" "$@"); }
# Wine can fault as a process ends, after the game has done and written everything (see the window
# run below): a headless run that fails is run once more, and the log says so; a second failure is
# the game's and fails the check. The data folder the first try wrote (its first argument) is
# removed first, so the second starts as the first did.
win_again() {
  local fresh=$1 code=0
  shift
  win "$@" || code=$?
  [ "$code" -eq 0 ] && return 0
  echo "check-windows-build: a run failed in Wine (exit $code); played once more" >&2
  rm -rf "$fresh"
  win "$@"
}

for file in content/icon.png README.txt; do
  [ -f "$build/$file" ] || fail "the build has no $file"
done
for scene in Splash Level_1 Shooter_5; do
  args=(--headless --frames 120 --seed 7)
  [ "$scene" = Splash ] || args+=(--scene "$scene")
  code=0
  win_again "$work/data-$scene" "${args[@]}" --data-dir "$work/data-$scene" --trace "$work/$scene.jsonl" >"$work/out.txt" 2>&1 || code=$?
  [ "$code" -eq 0 ] || { cat "$work/out.txt" >&2; fail "$scene exited with $code"; }
  dotnet "$dev" "${args[@]}" --data-dir "$work/dev-data-$scene" --trace "$work/dev-$scene.jsonl" >/dev/null
  [ "$(wc -l <"$work/$scene.jsonl")" -eq 121 ] || fail "$scene: the trace has $(wc -l <"$work/$scene.jsonl") lines, not the seed and 120 frames"
  cmp "$work/$scene.jsonl" "$work/dev-$scene.jsonl" >&2 || fail "$scene: the Windows build played differently from $dev"
  echo "check-windows-build: $scene ran 120 frames, exit 0, frame for frame as the development build ($((SECONDS - start)) s)"
done

# The clips each build made while it played Level_1: the samples, and so the files' checksums, match.
python3 "$(dirname "$0")/compare-clips.py" "$work/dev-data-Level_1/cache/clips" "$work/data-Level_1/cache/clips" check-windows-build

# The bot's table: every level's throws, frames and working angles, the two builds playing side
# by side. Windows ends its lines with a carriage return as well, which is all that may differ.
dotnet "$dev" bot --all >"$work/dev-bot.txt" &
dev_bot=$!
bot_all() { win bot --all >"$work/bot.txt" 2>"$work/bot-errors.txt"; }
bot_all || { echo "check-windows-build: the bot's run failed in Wine (exit $?); played once more" >&2; bot_all; } || { cat "$work/bot.txt" "$work/bot-errors.txt" >&2; fail "the bot did not win every level with the Windows build"; }
wait "$dev_bot" || fail "the bot did not win every level with $dev"
tr -d '\r' <"$work/bot.txt" >"$work/bot-lf.txt"
diff "$work/dev-bot.txt" "$work/bot-lf.txt" >&2 || fail "the bot played the levels differently with the Windows build than with $dev"
echo "check-windows-build: the bot wins every level with the same table as the development build ($((SECONDS - start)) s):"
cat "$work/bot-lf.txt"

# The window: an attempt the Windows build recorded headless (the bot's taps through Level_1,
# 400 frames), shown again by both builds, must end on the same picture; Wine hands the drawing
# to the same software renderer under Xvfb.
if command -v xvfb-run >/dev/null; then
  win_again "$work/no-data" bot --scene Level_1 --input "$work/taps.jsonl" >/dev/null 2>&1 || fail "the bot could not play Level_1 with the Windows build"
  win_again "$work/recorded" --headless --scene Level_1 --seed 1 --input "$work/taps.jsonl" --frames 400 --data-dir "$work/recorded" >/dev/null 2>&1 || fail "the Windows build could not record Level_1"
  replay=$(ls "$work/recorded/replays/"*-Level_1.replay)
  # Wine's desktop process, started by the runs above with no display, would refuse the window.
  wineserver -k 2>/dev/null || true
  wineserver -w
  # Both at once, each looking for a free display from a number of its own, so they never pick the same.
  window() {
    local first=$1 log="$work/window-$1.txt"
    shift
    timeout 600 xvfb-run -a -n "$first" -s "-screen 0 1920x1080x24 -noreset" "$@" --replay "$replay" --frames 400 >"$log" 2>&1 || { local code=$?; cat "$log" >&2; return "$code"; }
  }
  window 150 dotnet "$dev" --screenshot "$work/dev.png" --data-dir "$work/window-dev" &
  dev_window=$!
  # About one window run in fifteen under Wine dies of a segmentation fault (139) as the process
  # ends, after the game has written everything: Wine stops the game's threads, the renderer's and
  # its own at once, and one of them faults in Wine's system-call entry as it exits (a core dump
  # shows it; seen before and after the game's mends, and with the runtime's write-xor-execute
  # memory off). Rarer still, a thread jumps to an address no longer mapped as the process ends
  # (Wine's "page fault on execute access", the same address in every such run, no module's).
  # Such an end, with the picture written, is played once more; a second fails the check.
  code=0
  window 120 wine "$exe" --screenshot "$work/windows.png" --data-dir "$work/window-windows" || code=$?
  if [ "$code" -ne 0 ] && [ -s "$work/windows.png" ]; then
    echo "check-windows-build: the window run failed in Wine as it ended (exit $code), after drawing; played once more"
    rm -rf "$work/windows.png" "$work/window-windows"
    code=0
    window 120 wine "$exe" --screenshot "$work/windows.png" --data-dir "$work/window-windows" || code=$?
  fi
  [ "$code" -eq 0 ] || fail "the replay did not play in the Windows build's window (exit $code)"
  wait "$dev_window" || fail "the development build did not play the replay in the window"
  cmp -s "$work/windows.png" "$work/dev.png" || fail "the Windows build drew the replayed attempt differently from $dev"
  echo "check-windows-build: a replayed attempt ends on the same picture in the Windows build's window as in the development build's ($(sha256sum <"$work/windows.png" | cut -c1-16))"
else
  echo "check-windows-build: no xvfb-run, so the window was not checked"
fi

# Started from a console (the command prompt's start, which gives a window program no output of
# its own), the version reaches that console. script gives Wine a terminal to make the console on.
if command -v script >/dev/null; then
  printed=$(cd "$work" && script -qc "wine cmd /c start /wait \"\" \"$(winepath -w "$exe" 2>/dev/null)\" --version" /dev/null </dev/null | tr -d '\r' | sed 's/\x1b\[[0-9;?]*[a-zA-Z]//g')
  version=$(dotnet "$dev" --version)
  grep -qxF "$version" <<<"$printed" || fail "started from a console, the Windows build's version did not reach it (got: $printed)"
  echo "check-windows-build: started from a console, the version reaches it ($version)"
fi
echo "check-windows-build: the Windows build checked under $(wine --version) in $((SECONDS - start)) s"
