#!/bin/sh
# Removes exactly what install.sh made, as listed in installed.txt beside the program, and
# refreshes the menu and icon caches that were there before. Saves and the log
# (~/.local/share/BlockParty, or BLOCKPARTY_DATA_DIR) stay where they are.
set -eu
data="${XDG_DATA_HOME:-$HOME/.local/share}"
prefix="$HOME/.local/lib/blockparty"
icons="$data/icons/hicolor"

if [ ! -f "$prefix/installed.txt" ]; then
    echo "BlockParty is not installed for this user (no $prefix/installed.txt)"
    exit 0
fi
list=$(mktemp)
trap 'rm -f "$list"' EXIT
cp "$prefix/installed.txt" "$list"

# Files and the caches install made; the caches that were there before are made again
# without the game; then the folders install made, deepest first, where nothing else has
# come to live in them meanwhile.
grep '^[fc] ' "$list" | cut -c3- | while IFS= read -r f; do rm -f "$f"; done
if [ -f "$data/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$data/applications" || true
fi
if [ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t -f "$icons" || true
fi
grep '^d ' "$list" | cut -c3- | awk '{ print length($0) "\t" $0 }' | sort -rn | cut -f2- \
    | while IFS= read -r d; do rmdir "$d" 2>/dev/null || true; done
echo "BlockParty is uninstalled; your progress is kept in ${BLOCKPARTY_DATA_DIR:-$data/BlockParty}"
