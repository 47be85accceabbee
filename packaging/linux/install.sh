#!/bin/sh
# Installs Cleargrid for the user who runs it, into ~/.local, as README's manual steps do:
#   ~/.local/lib/cleargrid/            the program (this folder's cleargrid/), with uninstall.sh
#   ~/.local/bin/cleargrid             a link to the program
#   ~/.local/share/applications/       the menu entry
#   ~/.local/share/icons/hicolor/      the icon at every size
# No root needed, nothing outside the user's home is touched. Running it again replaces the
# program (an update); the player's data (~/.local/share/Cleargrid) is never touched.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
# Everything goes under the home folder: it must be one (an empty or relative HOME would point elsewhere).
case ${HOME:-} in
  /*) [ -d "$HOME" ] || { echo "$(basename "$0"): the home folder $HOME does not exist" >&2; exit 1; } ;;
  *) echo "$(basename "$0"): HOME is not set to the home folder's full path" >&2; exit 1 ;;
esac
# XDG folders count only as full paths, as the desktops read them.
case ${XDG_DATA_HOME:-} in /*) data_home=$XDG_DATA_HOME ;; *) data_home=$HOME/.local/share ;; esac

lib=$HOME/.local/lib/cleargrid
bin=$HOME/.local/bin
apps=$data_home/applications
icons=$data_home/icons/hicolor

if [ ! -x "$here/cleargrid/Cleargrid.Desktop" ]; then
  echo "install.sh: $here/cleargrid/Cleargrid.Desktop is missing: run install.sh from the unpacked archive" >&2
  exit 1
fi

# The new program goes in beside the old one and then takes its place, so a failed copy leaves
# the installed game as it was.
mkdir -p "$(dirname "$lib")" "$bin" "$apps"
staged=$(mktemp -d "$lib.new.XXXXXX")
trap 'rm -rf "$staged"' EXIT
cp -R "$here/cleargrid/." "$staged/"
rm -f "$staged/cleargrid.desktop"
rm -rf "$staged/icons"
cp "$here/uninstall.sh" "$staged/uninstall.sh"
chmod 0755 "$staged" "$staged/Cleargrid.Desktop" "$staged/uninstall.sh"
rm -rf "$lib"
mv "$staged" "$lib"
trap - EXIT

ln -sfn "$lib/Cleargrid.Desktop" "$bin/cleargrid"

# The entry names the program by its full path, so the menu starts it whether or not
# ~/.local/bin is on the PATH. The path is quoted, with the characters the entry format reserves
# inside quotes escaped (and each escape doubled, as the entry's strings ask).
quoted=$(printf '%s' "$bin/cleargrid" | sed -e 's/[\\"`$]/\\\\&/g')
EXEC_LINE="Exec=\"$quoted\"" awk '/^Exec=/ { print ENVIRON["EXEC_LINE"]; next } { print }' \
  "$here/cleargrid/cleargrid.desktop" > "$apps/cleargrid.desktop"
chmod 0644 "$apps/cleargrid.desktop"

for png in "$here"/cleargrid/icons/icon-*.png; do
  size=${png##*/icon-}
  size=${size%.png}
  mkdir -p "$icons/${size}x${size}/apps"
  cp "$png" "$icons/${size}x${size}/apps/cleargrid.png"
done

# An icon theme that keeps a cache sees the new icon now rather than at the next login (menus watch
# the applications folder themselves; the entry names no file types, so there is no MIME cache to make).
[ -f "$icons/index.theme" ] && command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q "$icons" 2>/dev/null || true

echo "Cleargrid is installed: $lib"
echo "It is in the menu, and starts as $bin/cleargrid."
case ":${PATH:-}:" in
  *":$bin:"*) ;;
  *) echo "$bin is not on your PATH yet: the menu entry works; to type 'cleargrid', log in again or add it to PATH." ;;
esac
echo "To remove it: $lib/uninstall.sh"
