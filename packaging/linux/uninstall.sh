#!/bin/sh
# Removes what install.sh put in place. The settings and best scores stay unless --purge is given.
set -eu

. "$(cd "$(dirname "$0")" && pwd)/places.sh"
config=${XDG_CONFIG_HOME:-$HOME/.config}
case $config in /*) ;; *) config=$HOME/.config ;; esac

purge=no
for arg in "$@"; do
  case $arg in
    --purge) purge=yes ;;
    *) echo "usage: uninstall.sh [--purge]   (--purge also deletes the settings and best scores)" >&2; exit 2 ;;
  esac
done

# The command is removed only when it is the link install.sh made.
if [ -L "$bin/brickgame" ] && [ "$(readlink "$bin/brickgame")" = "$app/brickgame" ]; then rm -f "$bin/brickgame"; fi
rm -f "$data/applications/brickgame.desktop"
for icon in "$data"/icons/hicolor/*/apps/brickgame.png; do
  if [ -e "$icon" ]; then rm -f "$icon"; fi
done
rm -rf "$app"

refresh_caches

if [ $purge = yes ]; then
  rm -rf "$config/BrickGame"
  echo "Brick Game, its settings and best scores are removed."
else
  echo "Brick Game is removed. Your settings and best scores are kept in $config/BrickGame (uninstall.sh --purge deletes them)."
fi
