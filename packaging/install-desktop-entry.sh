#!/bin/sh
# Puts Manaweave into this user's application menu, started from the folder this script is in.
# Run it again after moving the folder; remove-desktop-entry.sh takes the entry away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/512x512/apps"
cp "$here/manaweave.png" "$data/icons/hicolor/512x512/apps/manaweave.png"
# The Exec key quotes the path: a backslash becomes four, " ` $ get two before them, % doubles.
escaped=$(printf '%s' "$here/Manaweave" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
{ cat "$here/manaweave.desktop.in"; printf 'Exec="%s"\n' "$escaped"; } > "$data/applications/manaweave.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Manaweave is in the application menu ($data/applications/manaweave.desktop)"
