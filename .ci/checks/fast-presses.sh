#!/usr/bin/env bash
# Fast presses in the real window under Xvfb: Menu, then Down, Down and Enter sent 1 ms apart
# (xdotool, each key pressed and released at once) press the menu's third row, Change skin, and
# not the second (Sound); three runs, each from a fresh settings folder.
set -u

cd "$(dirname "$0")/../.."
source .ci/lib.sh
ci_install xdotool python3
ci_under_xvfb "$@"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
failed=0
say() { printf 'fast-presses: %s\n' "$*"; }

if ! ci_build_desktop "$work/bin"; then
    say "FAIL - the desktop program does not build"
    exit 1
fi

for run in 1 2 3; do
    data="$work/run-$run"
    mkdir -p "$data"
    echo '{"ints": {"Accepted": 1, "Skin": 0}, "floats": {"Volume": 1}}' >"$data/prefs.json"
    ci_start_window "$work/bin/BrickGame.Desktop.dll" "$data" "First frame shown" --scene MainScene --seed 1 --no-sound
    pid=$ci_pid win=$ci_win
    xdotool key --window "$win" --delay 1 m Down Down Return
    sleep 0.7
    kill -TERM "$pid"
    wait "$pid" 2>/dev/null
    read -r skin volume < <(python3 -c 'import json,sys; p=json.load(open(sys.argv[1])); print(p.get("ints",{}).get("Skin",0), p.get("floats",{}).get("Volume",1))' "$data/prefs.json")
    if [[ $skin == 1 && $volume == 1* ]]; then say "ok - run $run: Menu, Down, Down, Enter 1 ms apart changed the skin (skin $skin, volume $volume)"
    else say "FAIL - run $run: Menu, Down, Down, Enter 1 ms apart gave skin $skin, volume $volume (the third row is Change skin)"; failed=1; tail -5 "$data/err.log"; fi
done
exit $failed
