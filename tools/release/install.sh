#!/bin/sh
# Installs BlockParty for the current user: the program under ~/.local/lib/blockparty, a menu
# entry and its icon under ~/.local/share. Needs no root. Saves (~/.local/share/BlockParty)
# are never touched. Every file and folder it creates is listed in the program's folder, so
# that uninstall.sh takes away exactly those.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
prefix="$HOME/.local/lib/blockparty"
list="$prefix/installed.txt"
entry="$data/applications/blockparty.desktop"
icons="$data/icons/hicolor"
new=$(mktemp)
trap 'rm -f "$new"' EXIT

# Makes a folder and its missing parents, noting each one made.
folder() {
    missing=""
    d=$1
    while [ ! -d "$d" ]; do
        missing="$d
$missing"
        d=$(dirname "$d")
    done
    mkdir -p "$1"
    printf '%s' "$missing" | while IFS= read -r m; do
        [ -n "$m" ] && printf 'd %s\n' "$m" >> "$new"
    done
    return 0
}
# Notes a file about to be written (a cache only when it was not there before).
file() { printf 'f %s\n' "$1" >> "$new"; }
cache() { [ -e "$1" ] || printf 'c %s\n' "$1" >> "$new"; }

folder "$prefix"
folder "$data/applications"
file "$prefix/BlockParty"
cp "$here/BlockParty" "$prefix/BlockParty"
chmod 755 "$prefix/BlockParty"
# The libraries the program loads from its own folder (raylib, SQLite).
for lib in "$here"/*.so; do
    if [ -e "$lib" ]; then
        file "$prefix/$(basename "$lib")"
        cp "$lib" "$prefix/"
    fi
done
for png in "$here"/icons/blockparty-*.png; do
    [ -e "$png" ] || continue
    size=$(basename "$png" .png); size=${size#blockparty-}
    dir="$icons/${size}x${size}/apps"
    folder "$dir"
    file "$dir/blockparty.png"
    cp "$png" "$dir/blockparty.png"
done

# Exec takes a quoted path (a home folder may hold spaces); inside the quotes \ " ` $ are
# escaped, and every backslash is escaped once more as the file's strings are; % is doubled.
program=$(printf '%s' "$prefix/BlockParty" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
file "$entry"
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$program" ;;
        *) printf '%s\n' "$line" ;;
    esac
done < "$here/blockparty.desktop" > "$entry"
chmod 644 "$entry"

if command -v update-desktop-database >/dev/null 2>&1; then
    cache "$data/applications/mimeinfo.cache"
    update-desktop-database -q "$data/applications" || true
fi
if command -v gtk-update-icon-cache >/dev/null 2>&1; then
    cache "$icons/icon-theme.cache"
    gtk-update-icon-cache -q -t -f "$icons" || true
fi

# Installing again keeps what the first install made on the list.
[ -f "$list" ] && cat "$list" >> "$new"
file "$list"
sort -u "$new" > "$list"
echo "BlockParty is installed: find it in your applications menu, or run $prefix/BlockParty"
