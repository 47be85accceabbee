#!/usr/bin/env bash
# Makes the Linux packages of one release from a published native folder:
#   cleargrid_VERSION_amd64.deb            (installed by apt: /usr/lib/cleargrid, /usr/bin/cleargrid, the menu)
#   cleargrid-VERSION-linux-x64.tar.gz     (the folder with install.sh and uninstall.sh, for one user's ~/.local)
# usage: packaging/linux/build.sh PUBLISH_DIR ICONS_DIR VERSION OUT_DIR
#   PUBLISH_DIR  the native publish (dotnet publish src/Cleargrid.Desktop -r linux-x64 -p:PublishAot=true)
#   ICONS_DIR    the painted icons: icon-16.png … icon-512.png
#   VERSION      the game's version, as --version prints it (without the +revision)
# Needs dpkg-deb, strip (binutils), gzip and tar; nothing here runs the game.
set -euo pipefail

for tool in dpkg-deb strip gzip tar; do
  command -v "$tool" >/dev/null || { echo "build.sh: $tool is missing (Debian: apt install dpkg binutils gzip tar)" >&2; exit 2; }
done

if [ $# -ne 4 ]; then
  echo "usage: $0 PUBLISH_DIR ICONS_DIR VERSION OUT_DIR" >&2
  exit 2
fi
publish=$(realpath "$1")
icons=$(realpath "$2")
version=$3
out=$4
here=$(cd "$(dirname "$0")" && pwd)
packaging=$(dirname "$here")

readonly app_id=org.cleargrid.Cleargrid
readonly icon_sizes=(16 24 32 48 64 128 256 512)
readonly program=Cleargrid.Desktop

# The version goes into file names and package fields: digits first, then only what both allow.
if ! [[ $version =~ ^[0-9][0-9A-Za-z.+~-]*$ ]]; then
  echo "build.sh: '$version' is not a version (digits first, then letters, digits and . + ~ -)" >&2
  exit 2
fi
# Debian sorts a prerelease before its release with ~ (1.1.0~rc.1 < 1.1.0); a - would be read as a revision.
deb_version=${version//-/\~}

[ -x "$publish/$program" ] || { echo "build.sh: $publish has no $program (the native publish)" >&2; exit 2; }
[ -f "$publish/libraylib.so" ] || { echo "build.sh: $publish has no libraylib.so" >&2; exit 2; }
[ -f "$publish/fonts/DejaVuSans-Bold.ttf" ] || { echo "build.sh: $publish has no fonts/DejaVuSans-Bold.ttf" >&2; exit 2; }
font_licence="$publish/fonts/DejaVuSans-Bold.LICENSE.txt"
[ -f "$font_licence" ] || { echo "build.sh: $publish has no font licence" >&2; exit 2; }
for size in "${icon_sizes[@]}"; do
  [ -f "$icons/icon-$size.png" ] || { echo "build.sh: $icons has no icon-$size.png" >&2; exit 2; }
done

# This version's notes: the lines under its heading in release-notes.txt, up to the next heading.
notes_file="$packaging/release-notes.txt"
release_date=$(awk -v v="$version" '$1 == v && $2 ~ /^[0-9][0-9][0-9][0-9]-[0-9][0-9]-[0-9][0-9]$/ { print $2; exit }' "$notes_file")
if [ -z "$release_date" ]; then
  echo "build.sh: $notes_file has no notes for $version (a line '$version YYYY-MM-DD', then '- ' lines)" >&2
  exit 2
fi
mapfile -t notes < <(awk -v v="$version" '
  /^#/ { next }
  $1 == v && $2 ~ /^[0-9-]+$/ { inside = 1; next }
  inside && /^[0-9]/ { exit }
  inside && /^- / { print substr($0, 3) }' "$notes_file")
[ ${#notes[@]} -gt 0 ] || { echo "build.sh: the notes for $version in $notes_file have no '- ' lines" >&2; exit 2; }

# Every file gets the release's date, so the same inputs make the same packages.
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(date -u -d "$release_date" +%s)}
stamp="@$SOURCE_DATE_EPOCH"

xml_escape() { sed -e 's/&/\&amp;/g' -e 's/</\&lt;/g' -e 's/>/\&gt;/g'; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
out=$(realpath "$out")

# The program's own folder: everything the publish made but the files that have their system place.
copy_program() {
  local to=$1
  mkdir -p "$to"
  (cd "$publish" && find . -mindepth 1 -maxdepth 1 ! -name cleargrid.desktop ! -name cleargrid.png ! -name '*.dbg' ! -name '*.pdb' \
    -exec cp -r --no-preserve=ownership {} "$to/" \;)
  find "$to" -type d -exec chmod 0755 {} +
  find "$to" -type f -exec chmod 0644 {} +
  chmod 0755 "$to/$program"
  # The window library comes from its NuGet package with its symbols; a player needs none.
  strip --strip-unneeded --remove-section=.comment "$to/libraylib.so"
}

# ---------- the .deb ----------
root="$work/deb"
lib="$root/usr/lib/cleargrid"
copy_program "$lib"
mkdir -p "$root/usr/bin"
ln -s ../lib/cleargrid/$program "$root/usr/bin/cleargrid"
install -Dm0644 "$packaging/cleargrid.desktop" "$root/usr/share/applications/cleargrid.desktop"
for size in "${icon_sizes[@]}"; do
  install -Dm0644 "$icons/icon-$size.png" "$root/usr/share/icons/hicolor/${size}x${size}/apps/cleargrid.png"
done

release_xml="    <release version=\"$version\" date=\"$release_date\">
      <description>
        <ul>"
for n in "${notes[@]}"; do release_xml+="
          <li>$(printf '%s' "$n" | xml_escape)</li>"; done
release_xml+="
        </ul>
      </description>
    </release>"
mkdir -p "$root/usr/share/metainfo"
# (Handed over in the environment: awk would read backslashes in -v values as escapes.)
APP_ID=$app_id RELEASE=$release_xml awk '
  /^<!--/,/-->$/ { next }
  { gsub(/@ID@/, ENVIRON["APP_ID"]) }
  /^@RELEASE@$/ { print ENVIRON["RELEASE"]; next }
  { print }' "$here/cleargrid.metainfo.xml" > "$root/usr/share/metainfo/$app_id.metainfo.xml"

doc="$root/usr/share/doc/cleargrid"
mkdir -p "$doc"
# The game's terms and those of the parts it ships (the .NET runtime in the program, raylib), and
# the font's own licence, in the same format: the paragraph of the font files (the licence file's
# later ones are about the font's Debian packaging), naming where the font lies here.
awk '/^Files:/ { n++ } n == 1' "$font_licence" | sed -e 's#^Files: \*$#Files: usr/lib/cleargrid/fonts/DejaVuSans-Bold.ttf#' -e '${/^$/d}' > "$work/font-licence"
# The CJK subsets are under the SIL Open Font License, whose text their licence file carries.
cjk_licence="$publish/fonts/NotoSansCJK-Bold.LICENSE.txt"
if [ -f "$cjk_licence" ]; then
  {
    echo
    echo "Files: usr/lib/cleargrid/fonts/NotoSansCJK-Bold-*.ttf"
    echo "Copyright: 2014-2021 Adobe (http://www.adobe.com/)"
    echo "License: OFL-1.1"
    sed -n '/^SIL OPEN FONT LICENSE/,$p' "$cjk_licence" | sed -e 's/^$/./' -e 's/^/ /'
  } >> "$work/font-licence"
fi
sed -e "s/@YEAR@/$(date -u -d "$release_date" +%Y)/" -e "/^@FONT@$/{r $work/font-licence" -e 'd}' "$here/copyright" > "$doc/copyright"
{
  echo "cleargrid ($deb_version) unstable; urgency=medium"
  echo
  for n in "${notes[@]}"; do printf '  * %s\n' "$n" | fold -s -w 76 | sed -e 's/ *$//' -e '2,$s/^/    /'; done
  echo
  echo " -- The Cleargrid developers <packages@cleargrid.example.org>  $(date -u -R -d "$stamp")"
} | gzip -9n > "$doc/changelog.gz"
[ -f "$packaging/PLAYER-README.txt" ] && install -m0644 "$packaging/PLAYER-README.txt" "$doc/README.txt"
mkdir -p "$root/usr/share/man/man6"
sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$release_date/g" "$here/cleargrid.6" | gzip -9n > "$root/usr/share/man/man6/cleargrid.6.gz"
chmod 0644 "$doc"/* "$root/usr/share/man/man6/cleargrid.6.gz"

mkdir -p "$root/DEBIAN"
# Section x11, not games: Debian keeps the games section for programs in /usr/games, and the
# command is /usr/bin/cleargrid as on every other system's path.
installed_kb=$(du -sk --apparent-size "$root/usr" | cut -f1)
cat > "$root/DEBIAN/control" <<CONTROL
Package: cleargrid
Version: $deb_version
Architecture: amd64
Maintainer: The Cleargrid developers <packages@cleargrid.example.org>
Installed-Size: $installed_kb
Depends: libc6, libgl1, libx11-6, libxcursor1, libxi6, libxinerama1, libxrandr2, libicu72 | libicu74 | libicu76 | libicu70
Recommends: libgl1-mesa-dri, libasound2 | libasound2t64
Section: x11
Priority: optional
Homepage: https://cleargrid.example.org
Description: block-placement puzzle on an 8 by 8 board
 Drag pieces from a tray of three onto the board and fill whole rows and
 columns to clear them and score. The game ends when none of the three
 pieces fits anywhere.
 .
 Plays with the mouse, a touch screen, the keyboard or a gamepad, keeps the
 unfinished game when the window closes and shows statistics of every game.
CONTROL
(cd "$root" && find usr -type f -print0 | sort -z | xargs -0 md5sum) > "$root/DEBIAN/md5sums"
chmod 0644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"
find "$root" -exec touch -h -d "$stamp" {} +
deb="$out/cleargrid_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"

# ---------- the .tar.gz ----------
name="cleargrid-$version-linux-x64"
folder="$work/tar/$name"
copy_program "$folder/cleargrid"
install -m0644 "$packaging/cleargrid.desktop" "$folder/cleargrid/cleargrid.desktop"
for size in "${icon_sizes[@]}"; do install -m0644 "$icons/icon-$size.png" "$folder/cleargrid/icons/icon-$size.png" -D; done
install -m0755 "$here/install.sh" "$here/uninstall.sh" "$folder/"
[ -f "$packaging/PLAYER-README.txt" ] && install -m0644 "$packaging/PLAYER-README.txt" "$folder/README.txt"
find "$folder" -exec touch -h -d "$stamp" {} +
tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="$stamp" -C "$work/tar" -cf - "$name" | gzip -9n > "$out/$name.tar.gz"
echo "$out/$name.tar.gz"
