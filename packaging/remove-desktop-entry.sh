#!/bin/sh
# Takes Manaweave out of this user's application menu again (the game's folder and data stay).
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
rm -f "$data/applications/manaweave.desktop" "$data/icons/hicolor/512x512/apps/manaweave.png"
