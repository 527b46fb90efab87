#!/bin/sh
# Builds the game for players without the .NET SDK: a self-contained linux-x64 folder holding the game and
# its .NET runtime, raylib's native library, the assets with their licences, the levels, a launcher, a
# desktop entry and its icon. The folder can be moved anywhere and started from any working directory.
#
#     sh release/make-release.sh [OUT]        (default OUT: out/morvish-kelvaro-linux-x64)
#
# Then:  OUT/morvish-kelvaro                   starts the game
#        OUT/install-desktop-entry.sh          adds it to the desktop's application menu (for this user)
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$root/out/morvish-kelvaro-linux-x64}
rm -rf "$out"
dotnet publish "$root/src/Desktop/Desktop.csproj" -c Release -r linux-x64 --self-contained true \
    -p:PublishReadyToRun=true -p:DebugType=none -nologo -v q -o "$out"
install -m 755 "$root/release/morvish-kelvaro" "$out/morvish-kelvaro"
install -m 755 "$root/release/install-desktop-entry.sh" "$out/install-desktop-entry.sh"
install -m 644 "$root/release/morvish-kelvaro.desktop" "$out/morvish-kelvaro.desktop"
install -m 644 "$root/assets/icons/app-256.png" "$out/morvish-kelvaro.png"
echo "$out"
