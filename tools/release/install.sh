#!/bin/sh
# Installs BlockParty for the current user: the program under ~/.local/lib/blockparty, a menu
# entry and its icon under ~/.local/share. Needs no root. Saves (~/.local/share/BlockParty)
# are never touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
prefix="$HOME/.local/lib/blockparty"

mkdir -p "$prefix" "$data/applications"
cp "$here/BlockParty" "$prefix/BlockParty"
chmod 755 "$prefix/BlockParty"
# The libraries the program loads from its own folder (raylib, SQLite).
for lib in "$here"/*.so; do
    if [ -e "$lib" ]; then cp "$lib" "$prefix/"; fi
done
for png in "$here"/icons/blockparty-*.png; do
    size=$(basename "$png" .png); size=${size#blockparty-}
    dir="$data/icons/hicolor/${size}x${size}/apps"
    mkdir -p "$dir"
    cp "$png" "$dir/blockparty.png"
done
sed "s|@EXEC@|$prefix/BlockParty|" "$here/blockparty.desktop" > "$data/applications/blockparty.desktop"
chmod 644 "$data/applications/blockparty.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "BlockParty is installed: find it in your applications menu, or run $prefix/BlockParty"
