#!/bin/sh
# Puts the unpacked game on this user's menu: a launcher in ~/.local/bin, the desktop entry and the icon.
# The game itself stays in the folder it was unpacked in; run this again after moving that folder.
set -eu
here="$(dirname "$(readlink -f "$0")")"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
mkdir -p "$HOME/.local/bin" "$data/applications" "$data/icons/hicolor/256x256/apps"
ln -sf "$here/little-helpers" "$HOME/.local/bin/little-helpers"
sed "s#^Exec=little-helpers#Exec=$here/little-helpers#" "$here/little-helpers.desktop" > "$data/applications/little-helpers.desktop"
cp "$here/little-helpers.png" "$data/icons/hicolor/256x256/apps/little-helpers.png"
echo "Little Helpers is on the menu (launcher: $HOME/.local/bin/little-helpers)"
