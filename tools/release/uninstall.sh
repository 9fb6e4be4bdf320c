#!/bin/sh
# Removes what install.sh put under ~/.local. Your saves in ~/.local/share/marrowkey stay; delete that
# folder too to forget your progress.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
rm -rf "$HOME/.local/lib/marrowkey"
rm -f "$data/applications/marrowkey.desktop"
for dir in "$data"/icons/hicolor/*/apps; do rm -f "$dir/marrowkey.png"; done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "Marrowkey is removed. Your saves are still in $data/marrowkey."
