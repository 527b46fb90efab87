#!/bin/sh
# Installs from Debian's packages what building the release needs and this machine lacks: clang and zlib's
# headers for the native compiler (NativeAOT links the game with them), and the checkers make-release.sh runs
# on what it built (lintian, appstreamcli, desktop-file-validate). Run as root or with sudo.
#
#     sh release/build-deps.sh
set -eu
need=""
command -v clang >/dev/null 2>&1 || need="$need clang"
[ -e /usr/include/zlib.h ] || need="$need zlib1g-dev"
command -v lintian >/dev/null 2>&1 || need="$need lintian"
command -v appstreamcli >/dev/null 2>&1 || need="$need appstream"
command -v desktop-file-validate >/dev/null 2>&1 || need="$need desktop-file-utils"
[ -z "$need" ] && exit 0
echo "installing:$need" >&2
sudo=""
[ "$(id -u)" -eq 0 ] || sudo="sudo"
export DEBIAN_FRONTEND=noninteractive
# shellcheck disable=SC2086
$sudo apt-get update -qq && $sudo apt-get install -y -qq --no-install-recommends $need >/dev/null
