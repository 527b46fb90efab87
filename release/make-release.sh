#!/bin/sh
# Builds the game for players without the .NET SDK, all from files in this repository (no network once the
# NuGet packages are restored):
#   OUT/                          the release folder: the game compiled to one native executable (NativeAOT),
#                                 started from anywhere by OUT/morvish-kelvaro
#     morvish-kelvaro             the launcher: a link to the program
#     install-desktop-entry.sh    adds the game to this user's application menu
#     lib/morvish-kelvaro/        the program and its library (libraylib.so); its assets and levels are
#                                 links to the data below
#     share/morvish-kelvaro/      the data: assets (fonts, pictures, sounds, texts, translations) and levels
#     share/applications, share/icons, share/metainfo, share/man, share/doc
#                                 the desktop entry, its icons, the AppStream metainfo, the man page, the licences
#   DIR/morvish-kelvaro_VERSION_amd64.deb        the Debian package: /usr/games/morvish-kelvaro, the game in
#                                                /usr/lib/morvish-kelvaro, its data in /usr/share
#   DIR/morvish-kelvaro-VERSION-linux-x64.tar.gz the release folder as a plain tarball, for other distributions
# where DIR is OUT's parent folder. The desktop entry, the metainfo and the package are checked with
# desktop-file-validate, appstreamcli and lintian; a fault fails the build. The native compiler's toolchain
# and the checkers come from Debian's packages (release/build-deps.sh, run here when one is missing).
#
#     sh release/make-release.sh [OUT]        (default OUT: out/morvish-kelvaro-linux-x64)
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
here=$root/release
out=${1:-$root/out/morvish-kelvaro-linux-x64}
mkdir -p "$out" && out=$(cd "$out" && pwd)
dist=$(dirname "$out")
id=example.morvishkelvaro.MorvishKelvaro
metainfo=$here/$id.metainfo.xml
# The version and date of the newest release in the metainfo are the release's.
version=$(sed -n 's/.*<release version="\([^"]*\)" date="\([^"]*\)".*/\1/p' "$metainfo" | head -n 1)
date=$(sed -n 's/.*<release version="\([^"]*\)" date="\([^"]*\)".*/\2/p' "$metainfo" | head -n 1)
[ -n "$version" ] && [ -n "$date" ] || { echo "make-release: no <release version=... date=...> in $metainfo" >&2; exit 1; }

if ! command -v clang >/dev/null 2>&1 || [ ! -e /usr/include/zlib.h ] || ! command -v lintian >/dev/null 2>&1 ||
    ! command -v appstreamcli >/dev/null 2>&1 || ! command -v desktop-file-validate >/dev/null 2>&1; then
    sh "$here/build-deps.sh"
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Warnings of the trimmer and the AOT compiler fail this build (src/Desktop/Desktop.csproj). Its
# intermediate files stay in the work folder, so that the tree's own builds are never touched.
dotnet publish "$root/src/Desktop/Desktop.csproj" -c Release -r linux-x64 -p:PublishAot=true \
    -p:Version="$version" --artifacts-path "$work/artifacts" -nologo -v q -o "$work/publish"

# The release folder, made anew.
find "$out" -mindepth 1 -delete
lib=$out/lib/morvish-kelvaro
data=$out/share/morvish-kelvaro
mkdir -p "$lib" "$data" "$out/share/applications" "$out/share/metainfo" "$out/share/man/man6" \
    "$out/share/doc/morvish-kelvaro" "$out/share/icons/hicolor/scalable/apps"
install -m 755 "$work/publish/MorvishKelvaro.Desktop" "$lib/MorvishKelvaro.Desktop"
install -m 644 "$work/publish/libraylib.so" "$lib/libraylib.so"
strip --strip-unneeded --remove-section=.comment "$lib/MorvishKelvaro.Desktop" "$lib/libraylib.so"
cp -R "$work/publish/assets" "$work/publish/levels" "$data/"
# The program looks for its data beside itself.
ln -s ../../share/morvish-kelvaro/assets "$lib/assets"
ln -s ../../share/morvish-kelvaro/levels "$lib/levels"
# The launchers are links to the program, which finds its folder through the link.
ln -s lib/morvish-kelvaro/MorvishKelvaro.Desktop "$out/morvish-kelvaro"
install -m 755 "$here/install-desktop-entry.sh" "$out/install-desktop-entry.sh"
install -m 644 "$here/morvish-kelvaro.desktop" "$out/share/applications/morvish-kelvaro.desktop"
install -m 644 "$metainfo" "$out/share/metainfo/$id.metainfo.xml"
for png in "$here"/icons/*.png; do
    size=$(basename "$png" .png)
    mkdir -p "$out/share/icons/hicolor/${size}x$size/apps"
    install -m 644 "$png" "$out/share/icons/hicolor/${size}x$size/apps/morvish-kelvaro.png"
done
install -m 644 "$root/assets/icons/app.svg" "$out/share/icons/hicolor/scalable/apps/morvish-kelvaro.svg"
gzip -9n <"$here/morvish-kelvaro.6" >"$out/share/man/man6/morvish-kelvaro.6.gz"
install -m 644 "$here/copyright" "$out/share/doc/morvish-kelvaro/copyright"
{
    printf 'morvish-kelvaro (%s) unstable; urgency=medium\n\n' "$version"
    printf '  * Release %s (release notes: the AppStream metainfo).\n\n' "$version"
    printf ' -- The Morvish Kelvaro developers <developers@morvish-kelvaro.example>  %s\n' \
        "$(LC_ALL=C date -u -d "$date" '+%a, %d %b %Y %H:%M:%S +0000')"
} | gzip -9n >"$out/share/doc/morvish-kelvaro/changelog.gz"
find "$out" -type d -exec chmod 755 {} + && find "$out" -type f ! -perm -u+x -exec chmod 644 {} +

desktop-file-validate "$out/share/applications/morvish-kelvaro.desktop"
appstreamcli validate --no-net --no-color "$out/share/metainfo/$id.metainfo.xml" >"$work/appstream.log" ||
    { cat "$work/appstream.log" >&2; exit 1; }

# The Debian package: the same tree under /usr, the launcher in /usr/games.
deb=$work/deb
mkdir -p "$deb/DEBIAN" "$deb/usr/games"
cp -R "$out/lib" "$out/share" "$deb/usr/"
ln -s ../lib/morvish-kelvaro/MorvishKelvaro.Desktop "$deb/usr/games/morvish-kelvaro"
size=$(du -sk --apparent-size "$deb/usr" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" "$here/control" >"$deb/DEBIAN/control"
(cd "$deb" && find usr -type f | LC_ALL=C sort | xargs md5sum) >"$deb/DEBIAN/md5sums"
chmod 644 "$deb/DEBIAN/control" "$deb/DEBIAN/md5sums"
debfile=$dist/morvish-kelvaro_${version}_amd64.deb
rm -f "$debfile"
SOURCE_DATE_EPOCH=$(date -u -d "$date" +%s) dpkg-deb --root-owner-group -Zxz --build "$deb" "$debfile" >/dev/null
# Errors and warnings fail; the few notes left are named in release/README.md.
lintian --fail-on error,warning "$debfile" >"$work/lintian.log" 2>&1 ||
    { cat "$work/lintian.log" >&2; exit 1; }

tarball=$dist/morvish-kelvaro-$version-linux-x64.tar.gz
tar -C "$dist" --sort=name --owner=0 --group=0 --numeric-owner --mtime="$date" \
    --transform "s,^$(basename "$out"),morvish-kelvaro-$version," -czf "$tarball" "$(basename "$out")"
echo "$out"
echo "$debfile"
echo "$tarball"
