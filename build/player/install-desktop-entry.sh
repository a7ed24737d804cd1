#!/bin/sh
# Puts BladeCrowd in the applications menu of this user: the icon into the icon theme and the desktop entry,
# pointing at the game in this folder. Run it again after moving the folder.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
apps="$data/applications"
entry="$apps/bladecrowd.desktop"

fail() {
    echo "install-desktop-entry.sh: $1" >&2
    exit 1
}

case "$here" in
    *'
'*) fail "the folder's name holds a line break, which a desktop entry cannot name; move the game to another folder" ;;
esac

# Everything that can stop the install is checked before anything is copied.
mkdir -p "$apps" 2>/dev/null || fail "cannot make the folder $apps"
mkdir -p "$data/icons" 2>/dev/null || fail "cannot make the folder $data/icons"
[ -w "$apps" ] || fail "cannot write in $apps"
[ -w "$data/icons" ] || fail "cannot write in $data/icons"
[ ! -d "$entry" ] || fail "$entry is a folder; remove it, then run this again"

# The desktop entry's rules for the Exec key: inside the quotes a backslash, a double quote, a backquote and a
# dollar sign take a backslash, a percent sign is doubled; then, as in every text value, each backslash is
# doubled again. The Path key is a text value only.
exec_arg="$(printf '%s\n' "$here/BladeCrowd" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')"
path_value="$(printf '%s\n' "$here" | sed -e 's/\\/\\\\/g')"

temp="$apps/.bladecrowd.desktop.$$"
trap 'rm -f "$temp"' EXIT
# The folder goes in through the environment, so no character of its name can change what the line says.
EXEC_ARG="$exec_arg" PATH_VALUE="$path_value" awk '
    /^Exec=/ { print "Exec=\"" ENVIRON["EXEC_ARG"] "\""; print "Path=" ENVIRON["PATH_VALUE"]; next }
    { print }
' "$here/bladecrowd.desktop" > "$temp" || fail "cannot write $temp"

cp -r "$here/icons/hicolor" "$data/icons/" || fail "cannot copy the icons into $data/icons"
mv -f "$temp" "$entry" || fail "cannot write $entry"
trap - EXIT
echo "BladeCrowd is in the applications menu (entry: $entry)"
