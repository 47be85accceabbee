#!/bin/sh
# Removes what install.sh put in ~/.local: the program, its link, the menu entry and the icons.
# The player's data (saved game, settings, scores, logs) and cleargrid.config are kept; the
# last lines say where they are, to delete by hand if wanted.
set -eu

data_home=${XDG_DATA_HOME:-$HOME/.local/share}
config_home=${XDG_CONFIG_HOME:-$HOME/.config}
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
