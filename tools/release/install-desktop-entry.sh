#!/bin/sh
# Puts Dumbbell Brawl in your applications menu (for your user only), started from this folder:
# the icons go to the hicolor theme and the .desktop file, pointing here, to your applications.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons"
cp -R "$here/icons/hicolor" "$data/icons/"
sed "s|^Exec=.*|Exec=\"$here/DumbbellBrawl\"|" "$here/dumbbellbrawl.desktop" > "$data/applications/dumbbellbrawl.desktop"
echo "Dumbbell Brawl is in your applications menu; run this again if you move this folder."
