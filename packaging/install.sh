#!/bin/sh
# Puts the unpacked game on this user's menu, or takes it off again. See --help.
set -eu

usage() {
  cat <<'TEXT'
Usage: ./install.sh [--uninstall]

Puts Little Helpers, unpacked in this folder, on your menu:
  ~/.local/bin/little-helpers                    a link to the launcher in this folder
  ~/.local/share/applications/little-helpers.desktop
  ~/.local/share/icons/hicolor/*/apps/little-helpers.*   the icon at 48, 64, 128, 256, 512 px and as SVG
  ~/.local/share/metainfo/org.littlehelpers.LittleHelpers.metainfo.xml
(~/.local/share is $XDG_DATA_HOME when that is set.) The game itself stays in this folder: run
install.sh again after moving the folder. It says so when ~/.local/bin is not on your PATH.

  --uninstall   removes exactly what install.sh put there, and the folders it made that are now
                empty; saved progress (~/.local/share/little-helpers/prefs.json) stays
  --help        this text
TEXT
}

mode=install
case "${1:-}" in
  "") ;;
  --uninstall) mode=uninstall ;;
  --help|-h) usage; exit 0 ;;
  *) echo "install.sh: unknown option '$1'" >&2; usage >&2; exit 2 ;;
esac
[ $# -le 1 ] || { echo "install.sh: one option at most" >&2; exit 2; }

here="$(dirname "$(readlink -f "$0")")"
data="${XDG_DATA_HOME:-}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
bin="$HOME/.local/bin"
id=org.littlehelpers.LittleHelpers
# What was installed, one path a line ("dir PATH" for a folder install.sh made), for --uninstall.
record="$data/little-helpers/install.sh-installed"

sizes="48x48 64x64 128x128 256x256 512x512"
# Every file install.sh puts in place (target path), in the order they are made.
targets() {
  echo "$bin/little-helpers"
  echo "$data/applications/little-helpers.desktop"
  for s in $sizes; do echo "$data/icons/hicolor/$s/apps/little-helpers.png"; done
  echo "$data/icons/hicolor/scalable/apps/little-helpers.svg"
  echo "$data/metainfo/$id.metainfo.xml"
}

if [ "$mode" = uninstall ]; then
  if [ -f "$record" ]; then
    list="$(cat "$record")"
  else
    # Installed by an older install.sh that kept no record: its files are the ones named after the game.
    list="$(targets)"
  fi
  rm -f "$record"
  # Files first, then the folders install.sh made, deepest first, and only while empty.
  printf '%s\n' "$list" | while IFS= read -r line; do
    case "$line" in dir\ *) continue ;; esac
    if [ -e "$line" ] || [ -L "$line" ]; then rm -f "$line" && echo "removed $line"; fi
  done
  printf '%s\n' "$list" | sed -n 's/^dir //p' | awk '{ print length($0) "\t" $0 }' | sort -rn | cut -f2- |
    while IFS= read -r dir; do rmdir "$dir" 2>/dev/null && echo "removed $dir/" || true; done
  echo "Little Helpers is off the menu; saved progress, if any, stays in $data/little-helpers"
  exit 0
fi

[ -x "$here/little-helpers" ] || { echo "install.sh: $here/little-helpers is missing; run install.sh from the unpacked game's folder" >&2; exit 1; }
case "$here" in *"
"*) echo "install.sh: the folder's name has a line break in it; move the game to a plainer folder" >&2; exit 1 ;; esac

made=""
# Makes a folder and its missing parents, noting the ones it made.
folder() {
  missing=""
  d="$1"
  while [ ! -d "$d" ]; do missing="$d
$missing"; d="$(dirname "$d")"; done
  mkdir -p "$1"
  made="$made$missing"
}
folder "$data/little-helpers"
folder "$bin"
folder "$data/applications"
for s in $sizes; do folder "$data/icons/hicolor/$s/apps"; done
folder "$data/icons/hicolor/scalable/apps"
folder "$data/metainfo"

# The desktop entry names the launcher by its full path, quoted as the desktop entry rules ask
# (a folder with a space, a quote or a dollar sign in its name still starts the game).
exec_path="$(printf '%s' "$here/little-helpers" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')"
ln -sfn "$here/little-helpers" "$bin/little-helpers"
EXEC_LINE="Exec=\"$exec_path\"" awk '/^Exec=/ { print ENVIRON["EXEC_LINE"]; next } { print }' \
  "$here/little-helpers.desktop" > "$data/applications/little-helpers.desktop"
for s in $sizes; do cp "$here/icons/hicolor/$s/apps/little-helpers.png" "$data/icons/hicolor/$s/apps/little-helpers.png"; done
cp "$here/icons/hicolor/scalable/apps/little-helpers.svg" "$data/icons/hicolor/scalable/apps/little-helpers.svg"
cp "$here/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"

# The record keeps what an earlier install made too (the folders it made then exist now).
{
  [ -f "$record" ] && grep '^dir ' "$record" || true
  printf '%s' "$made" | sed -n 's/^\(.\)/dir \1/p'
  targets
} | awk '!seen[$0]++' > "$record.new"
mv "$record.new" "$record"

echo "Little Helpers is on the menu (launcher: $bin/little-helpers; remove it with: \"$here/install.sh\" --uninstall)"
case ":${PATH:-}:" in
  *":$bin:"*|*":$bin/:"*) ;;
  *) echo "Note: $bin is not on your PATH, so 'little-helpers' alone will not start it from a terminal"
     echo "      (the menu entry works). Debian's and Ubuntu's ~/.profile add it at your next login now that"
     echo "      the folder exists; otherwise add this line to ~/.profile:  PATH=\"\$HOME/.local/bin:\$PATH\"" ;;
esac
case "$here" in
  *%*) echo "Note: the folder's name has a % in it, which some desktops (GNOME's among them) cannot start a"
       echo "      menu entry from; if the entry does nothing, move the game to a folder without one and run install.sh again." ;;
esac
