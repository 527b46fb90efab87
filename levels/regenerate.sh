#!/usr/bin/env bash
# Makes every generated level of the manifest again from the size, difficulty and seed in its file name, into a
# scratch folder, and compares it with the shipped file. With --write it overwrites the shipped files instead.
# The tutorial levels are written by hand and are left alone.
set -euo pipefail
cd "$(dirname "$0")/.."
write=0
[ "${1:-}" = "--write" ] && write=1

dotnet build src/LevelTool -c Release -v quiet -nologo >/dev/null
tool=(dotnet src/LevelTool/bin/Release/net10.0/MorvishKelvaro.LevelTool.dll)
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

differ=0
total=0
for file in $(grep -o '"file": "\(main\|special\)/[^"]*"' levels/manifest.json | sed 's/"file": "\(.*\)"/\1/'); do
  name=$(basename "$file" .txt)
  # WxH-DIFFICULTY-sSEED
  size=${name%%-*}
  rest=${name#*-}
  difficulty=${rest%-s*}
  seed=${name##*-s}
  "${tool[@]}" generate --size "$size" --difficulty "$difficulty" --seed "$seed" --out "$scratch" >/dev/null
  total=$((total + 1))
  if [ $write -eq 1 ]; then
    cp "$scratch/$name.txt" "levels/$file"
  elif ! cmp -s "$scratch/$name.txt" "levels/$file"; then
    echo "differs: levels/$file"
    differ=$((differ + 1))
  fi
done
if [ $write -eq 1 ]; then
  echo "regenerated $total levels"
else
  echo "$total levels made again, $differ differ"
  [ $differ -eq 0 ]
fi
