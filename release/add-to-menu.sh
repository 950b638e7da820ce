#!/bin/sh
# Adds Swing Rescue to the desktop's applications menu, started from this folder. Run it again
# after moving the folder; to take it out: rm ~/.local/share/applications/swing-rescue.desktop
set -eu
here=$(cd "$(dirname "$0")" && pwd)
menu=${XDG_DATA_HOME:-$HOME/.local/share}/applications
mkdir -p "$menu"
# Exec and Icon take full paths here, so the entry works wherever the folder was unpacked; a
# folder name with \, & or | in it is escaped for sed first.
esc=$(printf '%s\n' "$here" | sed 's/[\\&|]/\\&/g')
sed -e "s|^Exec=.*|Exec=\"$esc/SwingRescue\"|" -e "s|^Icon=.*|Icon=$esc/swing-rescue.png|" \
  "$here/swing-rescue.desktop" > "$menu/swing-rescue.desktop"
chmod +x "$menu/swing-rescue.desktop"
echo "Swing Rescue is in the applications menu ($menu/swing-rescue.desktop)"
