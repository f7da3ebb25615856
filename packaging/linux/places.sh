# What install.sh and uninstall.sh share (sourced by both, never run): where the game is put and
# how the desktop's caches are told.
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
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
