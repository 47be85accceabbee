#!/bin/sh
# Removes what install.sh put in ~/.local: the program, its link, the menu entry and the icons.
# The player's data (saved game, settings, scores, logs) and cleargrid.config are kept; the
# last lines say where they are, to delete by hand if wanted.
set -eu

# Everything goes under the home folder: it must be one (an empty or relative HOME would point elsewhere).
case ${HOME:-} in
  /*) [ -d "$HOME" ] || { echo "$(basename "$0"): the home folder $HOME does not exist" >&2; exit 1; } ;;
  *) echo "$(basename "$0"): HOME is not set to the home folder's full path" >&2; exit 1 ;;
esac
# XDG folders count only as full paths, as the desktops read them.
case ${XDG_DATA_HOME:-} in /*) data_home=$XDG_DATA_HOME ;; *) data_home=$HOME/.local/share ;; esac
case ${XDG_CONFIG_HOME:-} in /*) config_home=$XDG_CONFIG_HOME ;; *) config_home=$HOME/.config ;; esac
lib=$HOME/.local/lib/cleargrid
link=$HOME/.local/bin/cleargrid
icons=$data_home/icons/hicolor

# The link goes only when it is ours: a cleargrid of another origin on that path stays.
if [ -L "$link" ] && [ "$(readlink "$link")" = "$lib/Cleargrid.Desktop" ]; then
  rm -f "$link"
fi
rm -f "$data_home/applications/cleargrid.desktop"
for icon in "$icons"/*/apps/cleargrid.png; do
  [ -e "$icon" ] && rm -f "$icon"
done
rm -rf "$lib"
# Folders install.sh made that are left empty go too; ones holding anything else stay.
rmdir "$HOME/.local/lib" 2>/dev/null || true
for dir in "$icons"/*/apps; do rmdir "$dir" "${dir%/apps}" 2>/dev/null || true; done

[ -f "$icons/index.theme" ] && command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q "$icons" 2>/dev/null || true

echo "Cleargrid is removed."
echo "Your games and settings are kept in $data_home/Cleargrid; delete that folder to remove them too."
[ -d "$config_home/Cleargrid" ] && echo "The configuration is in $config_home/Cleargrid."
exit 0
