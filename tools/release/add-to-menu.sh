#!/bin/sh
# Adds SchoolRun to the desktop's application menu, starting it from the folder this script is in.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
mkdir -p "$apps"
# The folder goes into sed's replacement: its own special characters are escaped first.
dir=$(printf '%s' "$here" | sed 's/[&|\\]/\\&/g')
sed "s|@DIR@|$dir|g" "$here/schoolrun.desktop" > "$apps/schoolrun.desktop"
echo "SchoolRun is in your menu ($apps/schoolrun.desktop)."
