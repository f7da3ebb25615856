#!/usr/bin/env bash
# With only OpenGL 2.1 or 3.0 (an old GPU, a virtual machine, a remote desktop; Mesa's
# MESA_GL_VERSION_OVERRIDE stands in for them) the game starts, draws 120 frames and saves a
# screenshot that shows the console with cells lit and unlit on its LCD (lcd_shot.py); the log
# names the renderer it draws with and counts the 120 frames. Where no GPU
# renderer opens at all (SDL_RENDER_DRIVER naming one there is none of), SDL's software renderer
# draws the same, and the log says so.
set -u

cd "$(dirname "$0")/../.."
source .ci/lib.sh
ci_install python3
ci_under_xvfb "$@"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
failed=0
say() { printf 'old-opengl: %s\n' "$*"; }

if ! ci_build_desktop "$work/bin"; then
    say "FAIL - the desktop program does not build"
    exit 1
fi

# run NAME [VAR=VALUE...]: 120 frames and a screenshot with the environment given; sets status, data.
run() {
    local name=$1; shift
    data="$work/$name"
    mkdir -p "$data"
    echo '{"ints": {"Accepted": 1}}' >"$data/prefs.json"
    env "$@" timeout 120 dotnet "$work/bin/BrickGame.Desktop.dll" --data-dir "$data" --scene MainScene --no-sound \
        --frames 120 --fixed-step --screenshot "$data/shot.png" </dev/null >/dev/null 2>>"$data/err.log"
    status=$?
}

for version in 2.1 3.0; do
    # Named, since on a software rasteriser the game would otherwise take SDL's software renderer.
    run "gl$version" MESA_GL_VERSION_OVERRIDE=$version SDL_RENDER_DRIVER=opengl
    renderer=$(grep -o "draws with SDL's [a-z0-9]* renderer" "$data/brickgame.log" | head -1)
    ended=$(grep -o "Session ended after [0-9]* frames" "$data/brickgame.log" | tail -1)
    lcd=$(python3 .ci/checks/lcd_shot.py "$data/shot.png" 2>&1); lit=$?
    if ((status == 0)) && python3 .ci/checks/console_shot.py "$data/shot.png" >/dev/null && ((lit == 0)) \
        && [[ -n $renderer && $ended == "Session ended after 120 frames" ]]; then
        say "ok - with OpenGL $version the game starts, draws 120 frames and its screenshot shows the console (it $renderer; $lcd)"
    else
        sed 's/^/  /' "$data/err.log" | tail -8
        say "FAIL - with OpenGL $version: exit $status, renderer '${renderer:-none named}', ${ended:-no session end in the log}, $lcd"; failed=1
    fi
done

run software SDL_RENDER_DRIVER=no-such-renderer
if ((status == 0)) && python3 .ci/checks/console_shot.py "$data/shot.png" >/dev/null && grep -q "draws with SDL's software renderer" "$data/brickgame.log"; then
    say "ok - with no GPU renderer opening, SDL's software renderer draws the console, and the log says so"
else
    sed 's/^/  /' "$data/err.log" | tail -8
    say "FAIL - with no GPU renderer: exit $status"; failed=1
fi
exit $failed
