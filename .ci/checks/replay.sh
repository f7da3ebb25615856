#!/usr/bin/env bash
# Replay check: a session played in the real window under Xvfb with real key presses (xdotool)
# and recorded with --record replays headless and matches; the same recording with one key
# changed does not, and says where it parted.
set -u

say() { printf 'replay: %s\n' "$*"; }

cd "$(dirname "$0")/../.."
source .ci/lib.sh
ci_install xvfb xauth xdotool python3

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

if ! ci_build_desktop "$work/bin"; then
    say "FAIL - the desktop host does not build"
    exit 1
fi
app=$work/bin/BrickGame.Desktop.dll

# Inside the X server: start the game recording, wait for its window, hold keys as a player
# would (each held for a few frames), and let the run end by its frame limit.
cat >"$work/play.sh" <<'PLAY'
#!/usr/bin/env bash
app=$1 work=$2
# No sound is needed here: with no sound server the game runs silent, and its exit does not wait on one.
PULSE_SERVER=unix:/nonexistent dotnet "$app" --frames 1500 --scene MainScene --language Russian --seed 5 \
    --data-dir "$work/data" --record "$work/window.replay" >"$work/window.log" 2>&1 &
game=$!
wid=$(timeout 60 xdotool search --sync --name "Brick Game" | head -1)
if [ -z "$wid" ]; then kill "$game" 2>/dev/null; echo "no window"; exit 1; fi
xdotool windowfocus --sync "$wid" 2>/dev/null
sleep 1
# Up wakes the selection screen, Right picks B (Cycle Tetris) and C (Snake), Space starts it.
for key in Up Right Right space Left Left Down space Right Up Right Down; do
    xdotool keydown "$key"; sleep 0.15; xdotool keyup "$key"; sleep 0.35
done
wait "$game"
PLAY
chmod +x "$work/play.sh"
ci_with_x timeout 300 "$work/play.sh" "$app" "$work"
play_exit=$?
if ((play_exit != 0)) || [ ! -s "$work/window.replay" ]; then
    cat "$work/window.log" 2>/dev/null
    say "FAIL - the window session did not record (exit $play_exit)"
    exit 1
fi

presses=$(grep -c ' down ' "$work/window.replay")
if ((presses < 8)); then
    say "FAIL - only $presses key presses reached the recording"
    exit 1
fi

if ! dotnet "$app" --headless --replay "$work/window.replay" --data-dir "$work/replay-data" >"$work/replay.log" 2>&1; then
    cat "$work/replay.log"
    say "FAIL - the window session did not match when replayed headless"
    exit 1
fi

# The last Left becomes a Right: the replay must say it differs, and where.
python3 - "$work/window.replay" "$work/changed.replay" <<'PY'
import sys
lines = open(sys.argv[1]).read().split("\n")
right = next(l for l in lines if l.endswith("# Right")).split()
last = max(i for i, l in enumerate(lines) if l.endswith("# Left"))
t = lines[last].split()
lines[last] = f"{t[0]} down {t[2]} {right[3]} {right[4]}  # Right"
open(sys.argv[2], "w").write("\n".join(lines))
PY
if dotnet "$app" --headless --replay "$work/changed.replay" --data-dir "$work/replay-data" >"$work/changed.log" 2>&1; then
    say "FAIL - a recording with a changed key still matched"
    exit 1
fi
if ! grep -q 'first showed at frame' "$work/changed.log"; then
    cat "$work/changed.log"
    say "FAIL - the changed recording did not say where it parted"
    exit 1
fi

say "ok - $presses key presses in the window, replayed headless: $(grep -o 'The replay matched[^.]*' "$work/replay.log")"
exit 0
