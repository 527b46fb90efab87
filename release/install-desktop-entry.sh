#!/bin/sh
# Adds the game to this user's application menu: the desktop entry, pointing at this folder's launcher, and
# its icon, in the XDG data home (~/.local/share unless XDG_DATA_HOME says otherwise). Run it again after
# moving the folder.
set -eu
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
install -m 644 "$here/morvish-kelvaro.png" "$data/icons/hicolor/256x256/apps/morvish-kelvaro.png"
# The menu starts the launcher by its full path, quoted as desktop entries quote it (\ " ` $ escaped).
escaped=$(printf '%s' "$here/morvish-kelvaro" | sed 's/[\\"`$]/\\&/g')
{
    grep -v '^Exec=' "$here/morvish-kelvaro.desktop"
    printf 'Exec="%s"\n' "$escaped"
} > "$data/applications/morvish-kelvaro.desktop"
echo "installed $data/applications/morvish-kelvaro.desktop"
