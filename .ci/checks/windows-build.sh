#!/usr/bin/env bash
# Windows build check: the win-x64 archive from ./release.sh, unpacked, runs under Wine on an
# X server of its own: BrickGame.exe --version prints the version, and a run of 120 frames saves
# a screenshot that shows the console (Wine's OpenGL goes to Mesa, as the Linux build's does).
# Then presses shorter than a frame: an instant click (xdotool's press and release at once) on
# Menu opens the menu, and instant key taps Down, Down, Enter 1 ms apart press its third row;
# the run's recording shows both reaching the game and the stored skin has changed. Last, the
# session ends with the game open (wineboot --end-session): the skin changed in that run is kept.
set -euo pipefail

cd "$(dirname "$0")/../.."
source .ci/lib.sh
root=$(pwd)
work=$(mktemp -d)
export WINEPREFIX=$work/prefix WINEDEBUG=-all
cleanup() {
  # Wine's server and its helpers for this prefix, then our X server.
  if command -v wineserver >/dev/null 2>&1 && [[ -d $WINEPREFIX ]]; then wineserver -k 2>/dev/null || true; fi
  ci_stop_x
  rm -rf "$work"
}
trap cleanup EXIT
say() { printf 'windows: %s\n' "$*"; }
fail() { say "FAIL - $*"; exit 1; }

packages=(wine wine64 xvfb xdotool zip unzip python3)
ci_install "${packages[@]}" || fail "could not install ${packages[*]}"

version=$(dotnet msbuild src/BrickGame.Desktop -getProperty:Version)
# The run has built every archive once already; alone, the check builds the one it needs.
if ! ci_release_built || [[ ! -f $root/artifacts/release/brickgame-$version-win-x64.zip ]]; then
  ./release.sh win-x64 </dev/null >"$work/release.log" 2>&1 || { cat "$work/release.log"; fail "release.sh win-x64 failed"; }
fi
mkdir -p "$work/unpacked"
unzip -q "$root/artifacts/release/brickgame-$version-win-x64.zip" -d "$work/unpacked"
cd "$work/unpacked/brickgame-$version-win-x64"

ci_start_x || fail "Xvfb did not start"

printed=$(timeout 300 wine BrickGame.exe --version 2>/dev/null </dev/null | tr -d '\r') || fail "BrickGame.exe --version exited with $?"
[[ $printed == "$version" ]] || fail "BrickGame.exe --version printed '$printed', not '$version'"
say "BrickGame.exe --version prints $printed"

set +e
timeout 300 wine BrickGame.exe --frames 120 --fixed-step --scene MainScene --screenshot 'C:\shot.png' >"$work/run.log" 2>&1 </dev/null
status=$?
set -e
((status == 0)) || { cat "$work/run.log"; fail "BrickGame.exe exited with $status"; }
grep -q "info: Brick Game $version (win-x64" "$work/run.log" || { cat "$work/run.log"; fail "the log does not name the version"; }
python3 "$root/.ci/checks/console_shot.py" "$WINEPREFIX/drive_c/shot.png" || fail "the screenshot does not show the console"
say "the screenshot shows the console"

# A path outside the system's code page (a Cyrillic user name) takes a screenshot as well.
set +e
LC_ALL=C.UTF-8 timeout 300 wine BrickGame.exe --frames 60 --fixed-step --scene MainScene --no-sound --screenshot 'C:\Снимки\кадр.png' >"$work/cyrillic.log" 2>&1 </dev/null
status=$?
set -e
((status == 0)) || { cat "$work/cyrillic.log"; fail "BrickGame.exe with a Cyrillic screenshot path exited with $status"; }
python3 "$root/.ci/checks/console_shot.py" "$WINEPREFIX/drive_c/Снимки/кадр.png" || { cat "$work/cyrillic.log"; fail "no console screenshot at a Cyrillic path"; }
say "a screenshot goes to a Cyrillic path"

# Started without SDL3.dll beside it (a double click inside the zip): a message box (the system's
# own, as SDL's cannot load) says why, and the log has the line.
mkdir -p "$work/nolib"
cp -r . "$work/nolib/game"
rm "$work/nolib/game/SDL3.dll"
nolib=$WINEPREFIX/drive_c/nolib
mkdir -p "$nolib"
(cd "$work/nolib/game" && timeout 120 wine BrickGame.exe --data-dir 'C:\nolib' >"$work/nolib.log" 2>&1 </dev/null) &
broken=$!
box=
for _ in $(seq 1 300); do
  box=$(xdotool search --name "^Brick Game$" 2>/dev/null | head -1 || true)
  [[ -n $box ]] && break
  kill -0 "$broken" 2>/dev/null || break
  sleep 0.2
done
wineserver -k 2>/dev/null || true
wait "$broken" 2>/dev/null || true
grep -q "could not load its library SDL3.dll" "$nolib/brickgame.log" 2>/dev/null || { cat "$work/nolib.log"; fail "without SDL3.dll the log does not say why the game did not start"; }
[[ -n $box ]] || { cat "$work/nolib.log"; fail "without SDL3.dll no message box showed"; }
say "without SDL3.dll a message box and the log say why"

data=$WINEPREFIX/drive_c/data
mkdir -p "$data"
echo '{"ints": {"Accepted": 1, "Skin": 0}, "floats": {"Volume": 1}}' >"$data/prefs.json"
timeout 300 wine BrickGame.exe --data-dir 'C:\data' --scene MainScene --seed 1 --no-sound --fixed-step --frames 600 \
  --record 'C:\data\presses.replay' >"$work/presses.log" 2>&1 </dev/null &
game=$!
win=
for _ in $(seq 1 300); do
  win=$(xdotool search --name "Brick Game" 2>/dev/null | head -1 || true)
  [[ -n $win ]] && grep -q "First frame shown" "$data/brickgame.log" 2>/dev/null && break
  sleep 0.2
done
[[ -n $win ]] || { cat "$work/presses.log"; fail "the window did not show"; }
sleep 1
# Menu sits at the centre of the console, a little above the middle of the default window.
read -r w h < <(xdotool getwindowgeometry "$win" | awk '/Geometry/ { split($2, s, "x"); print s[1], s[2] }')
xdotool mousemove --window "$win" $((w / 2)) $((h * 505 / 850)) click 1 2>/dev/null
sleep 1
xdotool key --window "$win" --delay 1 Down Down Return 2>/dev/null
wait "$game" || { cat "$work/presses.log"; fail "the pressed run exited with $?"; }
grep -q ' mouse  # Menu$' "$data/presses.replay" || { grep -v '^pref' "$data/presses.replay" | head -20; fail "the instant click on Menu did not reach the game"; }
grep -q ' key  # Skin$' "$data/presses.replay" || { grep -v '^pref' "$data/presses.replay" | head -20; fail "the instant key taps did not press the menu's third row"; }
skin=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1])).get("ints", {}).get("Skin", 0))' "$data/prefs.json")
[[ $skin == 1 ]] || fail "the stored skin is $skin after Change skin was pressed"
say "an instant click and instant key taps reach the game"

# Log-off or shutdown with the game open: Windows sends the window WM_QUERYENDSESSION and
# WM_ENDSESSION and then ends the process, whatever it was doing; what was changed must be saved.
data=$WINEPREFIX/drive_c/ending
mkdir -p "$data"
echo '{"ints": {"Accepted": 1, "Skin": 0}, "floats": {"Volume": 1}}' >"$data/prefs.json"
timeout 300 wine BrickGame.exe --data-dir 'C:\ending' --scene MainScene --seed 1 --no-sound >"$work/ending.log" 2>&1 </dev/null &
game=$!
win=
for _ in $(seq 1 300); do
  win=$(xdotool search --name "Brick Game" 2>/dev/null | head -1 || true)
  [[ -n $win ]] && grep -q "First frame shown" "$data/brickgame.log" 2>/dev/null && break
  sleep 0.2
done
[[ -n $win ]] || { cat "$work/ending.log"; fail "the window did not show for the session's end"; }
sleep 1
read -r w h < <(xdotool getwindowgeometry "$win" | awk '/Geometry/ { split($2, s, "x"); print s[1], s[2] }')
xdotool mousemove --window "$win" $((w / 2)) $((h * 505 / 850)) click 1 2>/dev/null
sleep 1
xdotool key --window "$win" --delay 100 Down Down Return 2>/dev/null
sleep 1
timeout 60 wineboot --end-session >"$work/wineboot.log" 2>&1 || true
# Windows ends a process whose window has answered WM_ENDSESSION; Wine may leave it running.
for _ in $(seq 1 30); do kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
wineserver -k 2>/dev/null || true
wait "$game" 2>/dev/null || true
grep -q "session is ending" "$data/brickgame.log" || { cat "$data/brickgame.log"; fail "the game did not hear the session's end"; }
skin=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1])).get("ints", {}).get("Skin", 0))' "$data/prefs.json")
[[ $skin == 1 ]] || { cat "$data/brickgame.log"; fail "after the session's end the stored skin is $skin, not the one chosen in that run"; }
say "the session's end (wineboot --end-session) keeps the settings changed in that run"

# Copies on one folder write one log: every line of each reaches it whole (a plain append would
# write each copy's lines over the others').
pids=()
for i in 1 2 3 4 5 6; do
  timeout 300 wine BrickGame.exe --headless --frames 100 --seed "$i" --data-dir 'C:\twolog' >/dev/null 2>&1 </dev/null &
  pids+=($!)
done
wait "${pids[@]}" || true
log=$WINEPREFIX/drive_c/twolog/brickgame.log
ended=$(grep -c "Session ended" "$log" 2>/dev/null || true)
[[ $ended == 6 ]] || { cat "$log"; fail "six copies on one folder: the log holds the last line of ${ended:-0} of them"; }
say "six copies on one folder: every line of each reached the log"
say "passed"
