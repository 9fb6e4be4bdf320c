#!/bin/sh
# Installs Marrowkey for this user under ~/.local: the game in ~/.local/lib/marrowkey, its menu entry
# and its icons. Your saves live apart, in ~/.local/share/marrowkey, and are never touched here.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/marrowkey

rm -rf "$lib"
mkdir -p "$lib"
cp -R "$here/marrowkey/." "$lib/"
chmod +x "$lib/marrowkey"

mkdir -p "$data/applications"
sed "s|@EXEC@|\"$lib/marrowkey\"|" "$here/marrowkey.desktop" > "$data/applications/marrowkey.desktop"
for png in "$here"/icons/marrowkey-*.png; do
  size=$(basename "$png" .png | sed 's/marrowkey-//')
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/marrowkey.png"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "Marrowkey is installed: find it in your applications menu, or run $lib/marrowkey"
