#!/bin/sh
# Adds the game to this user's application menu: the desktop entry, pointing at this folder's launcher, and
# its icons, in the XDG data home (~/.local/share unless XDG_DATA_HOME says otherwise). Run it again after
# moving the folder. (The Debian package puts them in /usr/share instead.)
set -eu
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
for icon in "$here"/share/icons/hicolor/*/apps/morvish-kelvaro.*; do
    theme=${icon#"$here/share/icons/"}
    mkdir -p "$data/icons/$(dirname "$theme")"
    install -m 644 "$icon" "$data/icons/$theme"
done
mkdir -p "$data/applications"
# The menu starts the launcher by its full path, quoted as desktop entries quote it (\ " ` $ escaped).
escaped=$(printf '%s' "$here/morvish-kelvaro" | sed 's/[\\"`$]/\\&/g')
{
    grep -v '^Exec=' "$here/share/applications/morvish-kelvaro.desktop"
    printf 'Exec="%s"\n' "$escaped"
} > "$data/applications/morvish-kelvaro.desktop"
echo "installed $data/applications/morvish-kelvaro.desktop"
