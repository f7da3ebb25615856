#!/usr/bin/env bash
# Desktop check, in the real window under Xvfb: an instant click (press and release with nothing
# between) on Menu opens the menu; the window resized and moved, closed and started again, comes
# back at that size and place; the language and volume chosen in the menu are there after a restart.
set -u

cd "$(dirname "$0")/../.."
source .ci/lib.sh
# The advertising service's steps are debug lines; the waits below read the interstitial's request.
export BRICKGAME_LOG=debug
ci_install xdotool python3
ci_under_xvfb "$@"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
failed=0
say() { printf 'desktop: %s\n' "$*"; }

if ! ci_build_desktop "$work/bin"; then
    say "FAIL - the desktop program does not build"
    exit 1
fi

# Starts the window on the console scene (consent given) and sets $pid and $win.
start() {
    local data=$1; shift
    mkdir -p "$data"
    [[ -f $data/prefs.json ]] || echo '{"ints": {"Accepted": 1}}' >"$data/prefs.json"
    ci_start_window "$work/bin/BrickGame.Desktop.dll" "$data" "Loading the interstitial ad" --scene MainScene --seed 1 "$@"
    pid=$ci_pid win=$ci_win
}
stop() { kill -TERM "$pid"; wait "$pid" 2>/dev/null; }
key() { xdotool key --window "$win" "$1"; sleep 0.25; }

# Counts the menu keys' yellow in the upper half of a screenshot: the LCD shows none without the menu.
yellow_above() {
    python3 - "$1" .ci/checks <<'PY'
import sys
sys.path.insert(0, sys.argv[2])
from pngread import pixels
width, height, px = pixels(sys.argv[1])
print(sum(1 for r, g, b in px[:width * (height // 2)] if r > 200 and g > 150 and b < 110))
PY
}

# 1. An instant click on Menu: xdotool sends the press and the release at once, inside one frame.
for run in plain click; do
    start "$work/click-$run" --screenshot "$work/$run.png"
    if [[ $run == click ]]; then
        # Menu sits at the centre of the console, a little above the middle of the default window.
        read -r w h < <(xdotool getwindowgeometry "$win" | awk '/Geometry/ { split($2, s, "x"); print s[1], s[2] }')
        xdotool mousemove --window "$win" $((w / 2)) $((h * 505 / 850)) click 1
        sleep 0.5
    fi
    stop
done
plain=$(yellow_above "$work/plain.png"); clicked=$(yellow_above "$work/click.png")
if ((clicked > 2000 && plain < 200)); then say "ok - an instant click on Menu opens the menu ($plain -> $clicked menu pixels)"
else say "FAIL - an instant click on Menu did not open the menu ($plain -> $clicked menu pixels)"; failed=1; fi

# 2. Size and place come back after a restart.
data="$work/geometry"
start "$data"
xdotool windowsize "$win" 600 700; xdotool windowmove "$win" 130 90; sleep 0.5
stop
start "$data"
geometry=$(xdotool getwindowgeometry "$win")
stop
if grep -q "Position: 130,90" <<<"$geometry" && grep -q "Geometry: 600x700" <<<"$geometry"; then say "ok - the window comes back at 600x700 at 130,90"
else say "FAIL - the window came back as: $(tr '\n' ' ' <<<"$geometry")"; failed=1; fi

# 3. Language and volume chosen in the menu: Menu (Tab), Up past Records to Settings, Enter; Enter steps the
# language to Russian; Down, Left to the volume's minus, Enter: 75 %.
data="$work/choices"
start "$data"
for k in Tab Up Up Return Return Down Left Return; do key "$k"; done
stop
start "$data" --frames 30
wait "$pid" 2>/dev/null
if grep -q "Captions in Russian (chosen in the menu), volume 75%" "$data/err.log" && grep -q '"language": "Russian"' "$data/desktop.json"; then
    say "ok - Russian and 75 % are there after a restart"
else
    say "FAIL - the choices were not kept: $(grep 'Captions in' "$data/err.log" | tr '\n' ' ')"
    failed=1
fi
exit $failed
