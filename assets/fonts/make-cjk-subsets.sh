#!/bin/sh
# Makes the Japanese and Simplified Chinese faces again, as subsets of Noto Sans JP and Noto Sans SC (the npm
# packages @expo-google-fonts/noto-sans-jp and -sc 0.4.3, Regular and Bold) holding only the characters the game
# shows in those languages: every translation in assets/locale/ja.po or zh_CN.po, the names of months and days
# in that language, printable ASCII, Latin-1 and Latin Extended-A (the leaderboard's names), and the signs and
# punctuation of both scripts. The full faces are 5 to 10 MB each; the subsets a few hundred KB.
# Run it after the translations change (the tests name any character a subset lacks).
# Needs npm and fonttools' pyftsubset (Debian: npm, fonttools). Usage: sh assets/fonts/make-cjk-subsets.sh
set -eu
cd "$(dirname "$0")/../.."
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
version=0.4.3

# Months, days and the date patterns' signs, as the game's cultures (ja-JP, zh-CN) write them.
dates_ja="年月日時分秒曜日月火水木金土午前後"
dates_zh="年月日时分秒星期周一二三四五六七八九十上下午"

chars() {
  # $1: the catalogue; $2: the extra characters. One line of every character, once each.
  python3 - "$1" "$2" <<'PY'
import sys, re
text = open(sys.argv[1], encoding="utf-8").read() if sys.argv[1] else ""
shown = []
for m in re.finditer(r'^(?:msgstr(?:\[\d+\])?\s+|(?<=\n))"(.*)"\s*$', text, re.M):
    shown.append(m.group(1))
chars = set("".join(shown)) | set(sys.argv[2])
chars |= {chr(c) for c in range(0x20, 0x7F)} | {chr(c) for c in range(0xA0, 0x180)}
chars |= {chr(c) for c in range(0x2010, 0x2028)} | {chr(c) for c in range(0x3000, 0x3020)}
chars |= {chr(c) for c in range(0xFF01, 0xFF5F)} | set("\u2212\u00d7\u00b7\u2026\u30fb")
print("".join(sorted(c for c in chars if c not in "\\\n\t\r")))
PY
}

for script in jp sc; do
  case $script in
    jp) name=NotoSansJP; catalogue=assets/locale/ja.po; extra=$dates_ja ;;
    sc) name=NotoSansSC; catalogue=assets/locale/zh_CN.po; extra=$dates_zh ;;
  esac
  [ -f "$catalogue" ] || { echo "no $catalogue: the subset holds the dates and signs only" >&2; catalogue=""; }
  (cd "$tmp" && npm pack --silent "@expo-google-fonts/noto-sans-$script@$version" >/dev/null)
  mkdir -p "$tmp/$script"
  tar xzf "$tmp"/expo-google-fonts-noto-sans-$script-$version.tgz -C "$tmp/$script"
  chars "$catalogue" "$extra" > "$tmp/$script.txt"
  for weight in 400Regular:Regular 700Bold:Bold; do
    pyftsubset "$tmp/$script/package/${weight%%:*}/${name}_${weight%%:*}.ttf" --text-file="$tmp/$script.txt" \
      --layout-features='*' --no-hinting --output-file="assets/fonts/$name-${weight##*:}.ttf"
  done
  cp "$tmp/$script/package/LICENSE_FONT" "assets/fonts/OFL-$name.txt"
  echo "assets/fonts/$name-Regular.ttf, -Bold.ttf: $(wc -m < "$tmp/$script.txt") characters"
done
