#!/bin/sh
# Installs Brick Game for this user, from the folder this script is in: the program under
# $XDG_DATA_HOME/brickgame, the launcher entry and icons where desktops look for them, and a
# command in ~/.local/bin. Nothing outside your home folder is touched; no root needed.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
. "$here/places.sh"

if [ ! -x "$here/brickgame" ] || [ ! -f "$here/libSDL3.so" ]; then
  echo "install: run this script from the unpacked Brick Game folder (brickgame and libSDL3.so are missing here)" >&2
  exit 1
fi

mkdir -p "$app" "$data/applications" "$bin"
# A fresh copy of the program's files; settings live elsewhere and are kept.
rm -rf "$app/Fonts" "$app/licences"
cp "$here/brickgame" "$here/libSDL3.so" "$here/uninstall.sh" "$here/places.sh" "$here/README.txt" "$app/"
cp -R "$here/Fonts" "$here/licences" "$app/"
chmod 755 "$app/brickgame" "$app/uninstall.sh"

for png in "$here"/icons/brickgame-*.png; do
  size=${png##*-}; size=${size%.png}
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/brickgame.png"
done

# The launcher runs the installed program by its full path, quoted and escaped as the desktop entry rules ask.
exec_path=$(printf '%s' "$app/brickgame" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g')
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/brickgame.desktop" > "$data/applications/brickgame.desktop"
chmod 644 "$data/applications/brickgame.desktop"

ln -sf "$app/brickgame" "$bin/brickgame"

refresh_caches

echo "Brick Game is installed: find it among your games, or run 'brickgame'."
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; the launcher entry works all the same.)" ;; esac
echo "To remove it: $app/uninstall.sh"
