#!/bin/sh
# Removes what install.sh put in place. Saves and the log (~/.local/share/BlockParty, or
# BLOCKPARTY_DATA_DIR) stay where they are.
set -eu
data="${XDG_DATA_HOME:-$HOME/.local/share}"
prefix="$HOME/.local/lib/blockparty"

rm -f "$data/applications/blockparty.desktop"
for dir in "$data"/icons/hicolor/*x*/apps; do
    [ -e "$dir/blockparty.png" ] && rm -f "$dir/blockparty.png"
done
rm -f "$prefix/BlockParty" "$prefix"/*.so
rmdir "$prefix" 2>/dev/null || true
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "BlockParty is uninstalled; your progress is kept in ${BLOCKPARTY_DATA_DIR:-$data/BlockParty}"
