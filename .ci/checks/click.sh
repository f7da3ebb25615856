#!/usr/bin/env bash
# One click is one press, in a real SDL3 window under Xvfb with a window manager (openbox): one
# xdotool click and one key tap each reach the window as one press and one release, with SDL's
# timestamps. SDL 3.5 delivers the click twice there (XInput2, with the window manager's passive
# grab); the echo is dropped by the rule the game's input uses (Input/ClickEcho), and how many
# SDL delivered is printed.
set -u

cd "$(dirname "$0")/../.."
source .ci/lib.sh
ci_install xdotool openbox
ci_under_xvfb "$@"
work=$(mktemp -d)
wm=
trap 'kill $wm 2>/dev/null; rm -rf "$work"' EXIT
say() { printf 'click: %s\n' "$*"; }

if ! dotnet build bench/BrickGame.Bare -c Release -o "$work/bare" -nologo -v q >"$work/build.log" 2>&1; then
    cat "$work/build.log"; say "FAIL - the events window does not build"; exit 1
fi
openbox >/dev/null 2>&1 &
wm=$!
sleep 1
"$work/bare/BrickGame.Bare" --events --frames 600 >"$work/events.log" 2>"$work/err.log" &
pid=$!
win=
for _ in $(seq 1 100); do
    win=$(xdotool search --pid "$pid" --name "Bare events" 2>/dev/null | head -1)
    [[ -n $win ]] && break
    sleep 0.1
done
[[ -n $win ]] || { cat "$work/err.log"; say "FAIL - the events window did not show"; exit 1; }
sleep 1
xdotool mousemove --window "$win" 100 100 click 1
sleep 0.5
xdotool key --window "$win" a
sleep 0.5
kill -TERM "$pid"; wait "$pid" 2>/dev/null
sed 's/^/  /' "$work/events.log"

failed=0
presses=$(grep -c '^mouse 1 down' "$work/events.log"); releases=$(grep -c '^mouse 1 up' "$work/events.log")
echoes=$(grep -c '^echo 1' "$work/events.log")
keys=$(grep -c '^key SDL_SCANCODE_A down' "$work/events.log"); keyups=$(grep -c '^key SDL_SCANCODE_A up' "$work/events.log")
if ((presses == 1 && releases == 1)); then say "ok - one click is one press and one release (SDL delivered $((echoes / 2)) echo of it)"
else say "FAIL - one click gave $presses presses and $releases releases"; failed=1; fi
if ((keys == 1 && keyups == 1)); then say "ok - one key tap is one press and one release"
else say "FAIL - one key tap gave $keys presses and $keyups releases"; failed=1; fi
exit $failed
