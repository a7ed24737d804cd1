#!/bin/sh
# Puts BladeCrowd in the applications menu of this user: the icon into the icon theme and the desktop entry,
# pointing at the game in this folder. Run it again after moving the folder.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
mkdir -p "$data/applications"
mkdir -p "$data/icons"
cp -r "$here/icons/hicolor" "$data/icons/"
sed -e "s|^Exec=.*|Exec=\"$here/BladeCrowd\"|" -e "/^Exec=/a Path=$here" "$here/bladecrowd.desktop" > "$data/applications/bladecrowd.desktop"
echo "BladeCrowd is in the applications menu (entry: $data/applications/bladecrowd.desktop)"
