#!/usr/bin/env bash
# With only OpenGL 2.1 or 3.0 (an old GPU, a virtual machine, a remote desktop; Mesa's
# MESA_GL_VERSION_OVERRIDE stands in for them), the game that needs 3.3 never ends silently: it
# says why in the log and in a message box, and exits with 1 once the box is closed (before, the
# window's library ended the process with a segmentation fault and no word).
set -u

cd "$(dirname "$0")/../.."
source .ci/lib.sh
ci_install xdotool x11-utils
ci_under_xvfb "$@"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
failed=0
say() { printf 'old-opengl: %s\n' "$*"; }

if ! ci_build_desktop "$work/bin"; then
    say "FAIL - the desktop program does not build"
    exit 1
fi

for version in 2.1 3.0; do
    data="$work/gl$version"
    mkdir -p "$data"
    echo '{"ints": {"Accepted": 1}}' >"$data/prefs.json"
    MESA_GL_VERSION_OVERRIDE=$version dotnet "$work/bin/BrickGame.Desktop.dll" --data-dir "$data" --scene MainScene --frames 120 \
        --no-sound --screenshot "$data/shot.png" </dev/null >/dev/null 2>"$data/err.log" &
    pid=$!
    box=
    for _ in $(seq 1 150); do
        # The window never opens, so the one of that name is the message box (SDL's X11 box is
        # found by the tree, not by xdotool's search).
        box=$(xwininfo -root -tree 2>/dev/null | awk '/"Brick Game"/ { print $1; exit }')
        [[ -n $box ]] && break
        kill -0 "$pid" 2>/dev/null || break
        sleep 0.1
    done
    [[ -n $box ]] && { sleep 0.3; xdotool key --window "$box" Return 2>/dev/null; }
    for _ in $(seq 1 50); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
    kill -9 "$pid" 2>/dev/null
    wait "$pid"
    status=$?
    if [[ -n $box ]] && ((status == 1)) && grep -q "no OpenGL 3.3" "$data/brickgame.log"; then
        say "ok - with OpenGL $version the log and a message box say why the game cannot start; it exits with 1"
    else
        sed 's/^/  /' "$data/err.log" | tail -5
        say "FAIL - with OpenGL $version: exit $status, message box ${box:-none}, log line $(grep -c "no OpenGL 3.3" "$data/brickgame.log" 2>/dev/null)"
        failed=1
    fi
done
exit $failed
