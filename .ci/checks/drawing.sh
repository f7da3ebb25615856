#!/usr/bin/env bash
# Drawing check, in the real window under Xvfb with a window manager: with --check-drawing (every
# 30th frame, drawn or still, compared with a full redraw), the help opened and closed, the window
# resized twice, minimised and restored. No frame may differ, no pixel may lie on the bars, and the
# minimised window must take little of a core and wake when restored.
set -u

cd "$(dirname "$0")/../.."
source .ci/lib.sh
# The advertising service's steps are debug lines; the waits below read the interstitial's request.
export BRICKGAME_LOG=debug
ci_install xdotool openbox
ci_under_xvfb "$@"
work=$(mktemp -d)
openbox >/dev/null 2>&1 &
wm=$!
trap 'kill "$wm" 2>/dev/null; rm -rf "$work"' EXIT
failed=0
say() { printf 'drawing: %s\n' "$*"; }
sleep 0.5

if ! ci_build_desktop "$work/bin"; then
    say "FAIL - the desktop program does not build"
    exit 1
fi

data="$work/data"
mkdir -p "$data"
echo '{"ints": {"Accepted": 1}}' >"$data/prefs.json"
ci_start_window "$work/bin/BrickGame.Desktop.dll" "$data" "Loading the interstitial ad" --scene MainScene --seed 1 --check-drawing \
    --script "40 +Fire; 42 -Fire"
pid=$ci_pid win=$ci_win
log="$data/err.log"
checks() { grep -c "is the same drawn cached and in full" "$log"; }
cpu() { awk '{ print $14 + $15 }' "/proc/$pid/stat"; }

xdotool windowactivate --sync "$win" 2>/dev/null
xdotool key --window "$win" F1; sleep 1
xdotool key --window "$win" Escape; sleep 1
xdotool windowsize "$win" 900 700; sleep 1.5
xdotool windowsize "$win" 420 900; sleep 1.5
before=$(checks)
xdotool windowminimize "$win"; sleep 1
c0=$(cpu); sleep 3; c1=$(cpu)
share=$(( (c1 - c0) * 100 / $(getconf CLK_TCK) / 3 ))
xdotool windowactivate --sync "$win" 2>/dev/null || xdotool windowmap "$win"
sleep 2
after=$(checks)
kill -TERM "$pid"; wait "$pid"; code=$?

if grep -q "differs\|drawn on the bars\|was not drawn though" "$log"; then
    say "FAIL - a frame differs from the full redraw:"; grep "differs\|drawn on the bars\|was not drawn though" "$log" | head -5; failed=1
elif ((code != 0)); then say "FAIL - the window ended with exit code $code"; failed=1
else say "ok - $(checks) checked frames, drawn and still, the same as a full redraw through the help, two resizes and a minimise"; fi
if ((share <= 20)); then say "ok - minimised, the window took $share % of a core"
else say "FAIL - minimised, the window took $share % of a core"; failed=1; fi
if ((after > before)); then say "ok - restored, the window runs on ($before -> $after checks)"
else say "FAIL - restored, the window did not go on ($before -> $after checks)"; failed=1; fi
exit $failed
