#!/bin/sh
# Adds Deephaul to the desktop's menu for this user, pointing at this folder: run it again after moving it.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/deephaul.png" "$data/icons/hicolor/256x256/apps/deephaul.png"
sed -e "s|^Exec=.*|Exec=\"$here/Deephaul\"|" "$here/deephaul.desktop" >"$data/applications/deephaul.desktop"
echo "Deephaul is in the menu: $data/applications/deephaul.desktop"
