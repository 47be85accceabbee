#!/usr/bin/env bash
# Makes the macOS app of one release, zipped: Cleargrid-VERSION-macos-ARCH.zip holding Cleargrid.app
# (and the player's README). Built on Linux: nothing here runs the game, and the app is unsigned
# but for the ad-hoc signature the SDK gives the program itself (README says what a player does).
# usage: packaging/macos/build.sh PUBLISH_DIR ICONS_DIR VERSION ARCH OUT_DIR
#   PUBLISH_DIR  dotnet publish src/Cleargrid.Desktop -c Release -r osx-ARCH --self-contained
#   ICONS_DIR    the painted icons, with cleargrid.icns
#   ARCH         arm64 (Apple silicon) or x64 (Intel)
set -euo pipefail

if [ $# -ne 5 ]; then
  echo "usage: $0 PUBLISH_DIR ICONS_DIR VERSION ARCH OUT_DIR" >&2
  exit 2
fi
publish=$(realpath "$1")
icons=$(realpath "$2")
version=$3
arch=$4
out=$5
here=$(cd "$(dirname "$0")" && pwd)
packaging=$(dirname "$here")
readonly program=Cleargrid.Desktop

command -v zip >/dev/null || { echo "build.sh: zip is missing (Debian: apt install zip)" >&2; exit 2; }
case $arch in arm64 | x64) ;; *) echo "build.sh: ARCH is arm64 or x64, not '$arch'" >&2; exit 2 ;; esac
if ! [[ $version =~ ^[0-9]+(\.[0-9]+){0,2}([-+~][0-9A-Za-z.+~-]*)?$ ]]; then
  echo "build.sh: '$version' is not a version (up to three numbers, then an optional -label)" >&2
  exit 2
fi
# The Finder and the system compare versions as up to three numbers: the label stays in the Get Info text.
short_version=${version%%[-+~]*}

[ -x "$publish/$program" ] || { echo "build.sh: $publish has no $program (the osx-$arch publish)" >&2; exit 2; }
[ -f "$publish/$program.dll" ] || { echo "build.sh: $publish has no $program.dll: publish with --self-contained, not natively" >&2; exit 2; }
[ -f "$publish/libraylib.dylib" ] || { echo "build.sh: $publish has no libraylib.dylib (was it published for osx-$arch?)" >&2; exit 2; }
[ -f "$publish/fonts/DejaVuSans-Bold.ttf" ] || { echo "build.sh: $publish has no fonts/DejaVuSans-Bold.ttf" >&2; exit 2; }
[ -f "$icons/cleargrid.icns" ] || { echo "build.sh: $icons has no cleargrid.icns" >&2; exit 2; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
out=$(realpath "$out")

app="$work/Cleargrid.app"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
# The whole publish runs from Contents/MacOS (the program finds its libraries and fonts beside
# itself); what only Linux uses and the debug files stay out.
(cd "$publish" && find . -mindepth 1 -maxdepth 1 ! -name cleargrid.desktop ! -name cleargrid.png ! -name '*.pdb' \
  -exec cp -R {} "$app/Contents/MacOS/" \;)
find "$app" -type d -exec chmod 0755 {} +
find "$app/Contents/MacOS" -type f -exec chmod 0644 {} +
chmod 0755 "$app/Contents/MacOS/$program"
[ -f "$app/Contents/MacOS/createdump" ] && chmod 0755 "$app/Contents/MacOS/createdump"
install -m0644 "$icons/cleargrid.icns" "$app/Contents/Resources/cleargrid.icns"
sed -e "s/@VERSION@/$version/g" -e "s/@SHORT_VERSION@/$short_version/g" "$here/Info.plist" > "$app/Contents/Info.plist"
printf 'APPL????' > "$app/Contents/PkgInfo"
[ -f "$packaging/PLAYER-README.txt" ] && install -m0644 "$packaging/PLAYER-README.txt" "$work/README.txt"

# Every file gets one date, so the same inputs make the same archive.
stamp="@${SOURCE_DATE_EPOCH:-$(stat -c %Y "$publish/$program")}"
find "$work" -exec touch -h -d "$stamp" {} +
zipfile="$out/Cleargrid-$version-macos-$arch.zip"
rm -f "$zipfile"
# -y keeps links as links, and the permissions go with every entry: Finder's unzip keeps the program runnable.
top=(Cleargrid.app)
[ -f "$work/README.txt" ] && top+=(README.txt)
(cd "$work" && find "${top[@]}" -print | LC_ALL=C sort | zip -q -X -y "$zipfile" -@)
echo "$zipfile"
