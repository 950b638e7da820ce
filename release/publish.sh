#!/usr/bin/env bash
# Makes the builds players download: self-contained (no .NET needed on their machine), the
# content beside the executable, one archive per platform.
#   release/publish.sh [--out DIR] [RID ...]    RIDs: linux-x64 win-x64 osx-arm64 (default: all three)
# Each RID leaves DIR/RID/ (the unpacked build) and DIR/SwingRescue-VERSION-RID.tar.gz (.zip for
# Windows), and prints the folder's and the archive's size.
set -euo pipefail
cd "$(dirname "$0")/.."

out=release/out
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$2; shift 2 ;;
    linux-x64|win-x64|osx-arm64) rids+=("$1"); shift ;;
    *) echo "usage: release/publish.sh [--out DIR] [linux-x64] [win-x64] [osx-arm64]" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
mkdir -p "$out"
out=$(cd "$out" && pwd)
version=$(dotnet msbuild src/Desktop/Desktop.csproj -nologo -getProperty:Version)
name=SwingRescue

for rid in "${rids[@]}"; do
  rm -rf "${out:?}/$rid"
  stage="$out/$rid/staging"
  dotnet publish src/Desktop -nologo -v quiet -r "$rid" -p:PublishProfile=Player -o "$stage"
  case "$rid" in
    win-*)
      mv "$stage/Desktop.exe" "$stage/$name.exe"
      dir="$out/$rid/$name"
      mv "$stage" "$dir"
      sed "s/@VERSION@/$version/; s/@START@/double-click $name.exe/; s/@NEEDS@//" release/player-readme.txt > "$dir/README.txt"
      archive="$out/$name-$version-$rid.zip"
      (cd "$out/$rid" && rm -f "$archive" && zip -qr -9 "$archive" "$name")
      ;;
    osx-*)
      # An app bundle, so Finder starts the game on a double-click and shows its icon.
      mv "$stage/Desktop" "$stage/$name"
      app="$out/$rid/Swing Rescue.app"
      mkdir -p "$app/Contents/Resources"
      mv "$stage" "$app/Contents/MacOS"
      sed "s/@VERSION@/$version/g" release/Info.plist > "$app/Contents/Info.plist"
      python3 release/make-icon.py --icns "$app/Contents/Resources/$name.icns" >/dev/null
      sed "s/@VERSION@/$version/; s/@START@/open Swing Rescue.app (the first time, Control-click it and choose Open)/; s/@NEEDS@//" release/player-readme.txt > "$out/$rid/README.txt"
      archive="$out/$name-$version-$rid.tar.gz"
      tar -C "$out/$rid" -czf "$archive" "Swing Rescue.app" README.txt
      dir=$app
      ;;
    *)
      mv "$stage/Desktop" "$stage/$name"
      dir="$out/$rid/$name"
      mv "$stage" "$dir"
      cp src/Game/content/icon.png "$dir/swing-rescue.png"
      cp release/swing-rescue.desktop "$dir/"
      install -m 755 release/add-to-menu.sh "$dir/add-to-menu.sh"
      sed "s/@VERSION@/$version/; s#@START@#double-click $name, or run ./$name#; s/@NEEDS@/ It needs a 64-bit processor with AVX2 (most made since 2013)./" release/player-readme.txt > "$dir/README.txt"
      archive="$out/$name-$version-$rid.tar.gz"
      tar -C "$out/$rid" -czf "$archive" "$name"
      ;;
  esac
  echo "$rid: $(du -sh "$dir" | cut -f1) unpacked, $(du -h "$archive" | cut -f1) as $(basename "$archive") ($dir)"
done
