#!/bin/sh
# Adds Lentera to the desktop's application menu, for this user, from the folder this script lies in
# (unpack the archive where you want the game to live, then run this once; run it again after moving the folder).
set -eu
dir=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed "s|@DIR@|$dir|g" "$dir/lentera.desktop.in" > "$apps/lentera.desktop"
chmod 644 "$apps/lentera.desktop"
echo "Lentera is in your application menu ($apps/lentera.desktop)."
