#!/bin/sh
# Removes what install.sh put in place. The settings and best scores stay unless --purge is given.
set -eu

data=${XDG_DATA_HOME:-$HOME/.local/share}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
config=${XDG_CONFIG_HOME:-$HOME/.config}
case $config in /*) ;; *) config=$HOME/.config ;; esac
app=$data/brickgame
bin=$HOME/.local/bin

# Desktops watch these folders; caches that already exist there are brought up to date, none is made.
refresh_caches() {
  if [ -f "$data/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$data/applications" 2>/dev/null || true
  fi
  if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
  fi
}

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
