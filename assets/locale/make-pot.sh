#!/bin/sh
# Makes assets/locale/messages.pot again from the sources: every literal passed to Tr.T, Tr.P (its context
# first), Tr.N (singular, plural) and Tr.Mark in src/Game and src/Desktop, then the texts of the shipped JSON
# content (the reminders, the leaderboard's title and the player's name). Needs GNU gettext (Debian: gettext).
# Usage: sh assets/locale/make-pot.sh [OUTPUT]   (default: assets/locale/messages.pot)
set -eu
cd "$(dirname "$0")/../.."
out=${1:-assets/locale/messages.pot}
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# Sorted file list, so that the template is the same on every machine.
find src/Game src/Desktop -name '*.cs' -not -path '*/obj/*' -not -path '*/bin/*' | LC_ALL=C sort > "$tmp/files"
xgettext --language=C# --from-code=UTF-8 --add-location=file --no-wrap \
  --keyword --keyword=Tr.T:1 --keyword=Tr.P:1c,2 --keyword=Tr.N:1,2 --keyword=Tr.Mark:1 \
  --package-name="Morvish Kelvaro" --msgid-bugs-address="the project's issue tracker" --force-po \
  --files-from="$tmp/files" --output="$tmp/code.pot"

# The JSON content: every string of the reminders' "texts" and the leaderboard's "popupTitle", nothing else
# (sprite names, player names and colours are not texts to translate). The JSON is read as Python literals.
xgettext --language=Python --extract-all --from-code=UTF-8 --add-location=file --no-wrap \
  --force-po --output="$tmp/reminders.pot" assets/text/reminders.json
for f in "$tmp"/*.pot; do sed -i 's/charset=CHARSET/charset=UTF-8/' "$f"; done
msggrep --no-wrap --invert-match --msgid --regexp='^texts$' "$tmp/reminders.pot" > "$tmp/reminders-only.pot"
xgettext --language=Python --extract-all --from-code=UTF-8 --add-location=file --no-wrap \
  --force-po --output="$tmp/leaderboard.pot" assets/leaderboard/leaderboard.json
msggrep --no-wrap --msgid --regexp='^\(World ranking\|You\)$' "$tmp/leaderboard.pot" > "$tmp/leaderboard-only.pot"

msgcat --no-wrap --use-first "$tmp/code.pot" "$tmp/reminders-only.pot" "$tmp/leaderboard-only.pot" > "$tmp/all.pot"
# The creation date would make every run differ.
sed -e '/^"POT-Creation-Date: /d' \
  -e 's/^# SOME DESCRIPTIVE TITLE\./# Morvish Kelvaro: the texts of the game./' "$tmp/all.pot" > "$out"
echo "wrote $out ($(grep -c '^msgid ' "$out") texts, the header included)"
