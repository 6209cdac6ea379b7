#!/bin/sh
# Adds Turnfire to the desktop's application menu, for this user, pointing at this folder:
# writes ~/.local/share/applications/turnfire.desktop with this folder's program and icon.
# Run it again after moving the folder; delete that file to take the entry away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/turnfire\"|" -e "s|^Icon=.*|Icon=$here/turnfire.png|" \
  "$here/turnfire.desktop" > "$apps/turnfire.desktop"
chmod +x "$apps/turnfire.desktop"
echo "added $apps/turnfire.desktop"
