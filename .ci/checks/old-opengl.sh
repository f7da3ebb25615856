#!/usr/bin/env bash
# With only OpenGL 2.1 or 3.0 (an old GPU, a virtual machine, a remote desktop; Mesa's
# MESA_GL_VERSION_OVERRIDE stands in for them) the game, which needs 3.3, never ends without a
# word: the window's library ends the first start as the window opens, with the log's last line
# saying so; the next start asks the driver first and says why in the log and a message box, and
# exits with 1 once the box is closed. A start with the driver's own OpenGL then shows the console.
set -u

cd "$(dirname "$0")/../.."
source .ci/lib.sh
ci_install xdotool x11-utils python3
ci_under_xvfb "$@"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
failed=0
say() { printf 'old-opengl: %s\n' "$*"; }

if ! ci_build_desktop "$work/bin"; then
    say "FAIL - the desktop program does not build"
    exit 1
fi

# start DATA: one start in the background; sets pid. The rest of the arguments go to the game.
start() {
    local data=$1; shift
    dotnet "$work/bin/BrickGame.Desktop.dll" --data-dir "$data" --scene MainScene --no-sound "$@" </dev/null >/dev/null 2>>"$data/err.log" &
    pid=$!
}

for version in 2.1 3.0; do
    data="$work/gl$version"
    mkdir -p "$data"
    echo '{"ints": {"Accepted": 1}}' >"$data/prefs.json"
    MESA_GL_VERSION_OVERRIDE=$version start "$data" --frames 60
    wait "$pid"
    first=$?
    last=$(tail -1 "$data/brickgame.log")
    if ((first != 0)) && [[ $last == *"Opening the window"* ]]; then
        say "ok - with OpenGL $version the first start ends as the window opens (exit $first), the log's last line says where"
    else
        say "FAIL - with OpenGL $version the first start: exit $first, the log ends with: $last"; failed=1
    fi
    MESA_GL_VERSION_OVERRIDE=$version start "$data" --frames 60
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
        say "ok - with OpenGL $version the next start says why in the log and a message box, and exits with 1"
    else
        sed 's/^/  /' "$data/err.log" | tail -5
        say "FAIL - with OpenGL $version the next start: exit $status, message box ${box:-none}, log line $(grep -c "no OpenGL 3.3" "$data/brickgame.log" 2>/dev/null)"
        failed=1
    fi
done

data="$work/gl2.1"
start "$data" --frames 120 --screenshot "$data/shot.png"
wait "$pid"
status=$?
if ((status == 0)) && python3 .ci/checks/console_shot.py "$data/shot.png" >/dev/null && [[ ! -e $data/window-opening ]]; then
    say "ok - then with the driver's own OpenGL the console shows and the mark of the failed start is gone"
else
    say "FAIL - with the driver's own OpenGL after the failed starts: exit $status"; failed=1
fi
exit $failed
