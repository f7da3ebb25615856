#!/usr/bin/env bash
# A game left open: the window stopped by SIGTERM in the middle of a Tetris game leaves the note for
# the next start; the next start offers it, Enter plays it on (the log says so) and the new
# session's recording, which holds the whole game, replays as matched; stopped again, the game is
# still open; the third start declines it with Escape, and the game then counts once in the records.
set -u

cd "$(dirname "$0")/../.."
source .ci/lib.sh
ci_install xdotool python3
ci_under_xvfb "$@"
work=$(mktemp -d)
pid=
trap 'kill -KILL $pid 2>/dev/null; rm -rf "$work"' EXIT
say() { printf 'resume: %s\n' "$*"; }
failed=0
fail() { say "FAIL - $*"; failed=1; }

ci_build_desktop "$work/bin" || { say "FAIL - the host does not build"; exit 1; }
app="$work/bin/BrickGame.Desktop.dll"
data="$work/data"
keys() { for k in "$@"; do xdotool key --window "$ci_win" "$k"; sleep 0.4; done; }
stop() { kill -TERM "$ci_pid"; wait "$ci_pid" 2>/dev/null; }

# 1. The policy accepted, past the splash, Tetris started, a figure moved; then SIGTERM.
ci_start_window "$app" "$data" "First frame shown." --no-sound
pid=$ci_pid
[[ -n $ci_win ]] || { cat "$data/err.log"; say "FAIL - the window did not show"; exit 1; }
keys Return; sleep 6; keys Up Return; sleep 2; keys Left Left
stop
if [[ -f $data/resume.json ]]; then say "ok - a session stopped in the middle of a game leaves $(python3 -c "import json,sys; n=json.load(open(sys.argv[1])); print(n['game'], 'at frame', n['frame'])" "$data/resume.json") for the next start"
else fail "no note was left ($(grep -c . "$data/err.log") log lines)"; sed 's/^/  /' "$data/err.log"; exit 1; fi

# 2. Offered at the next start: Enter plays it on.
ci_start_window "$app" "$data" "Settings in" --no-sound
pid=$ci_pid
sleep 1.5
keys Return; sleep 1
stop
if grep -q "Playing on the Tetris game left open" "$data/err.log"; then say "ok - Enter plays the game on: $(grep -o 'ready to resume: .*' "$data/err.log" | tail -1)"
else fail "the game was not played on"; sed 's/^/  /' "$data/err.log"; fi
newest=$(ls -t "$data"/replays/session-*.replay 2>/dev/null | head -1)
if [[ -n $newest ]] && dotnet "$app" --headless --replay "$newest" --data-dir "$work/replay" 2>"$work/replay.log"; then say "ok - the resumed session's recording replays: $(grep -o 'The replay matched.*' "$work/replay.log")"
else fail "the resumed session's recording does not replay"; sed 's/^/  /' "$work/replay.log"; fi
[[ -f $data/resume.json ]] && say "ok - stopped again, the game is still left open" || fail "the resumed game was not left open again"

# 3. Declined: the game counts once, with the frames of both sessions.
ci_start_window "$app" "$data" "Settings in" --no-sound
pid=$ci_pid
sleep 1.5
keys Escape; sleep 1
stop
played=$(python3 -c "import json,sys; g=json.load(open(sys.argv[1]))['games'].get('Tetris', {}); print(g.get('played', 0))" "$data/records.json" 2>/dev/null || echo unreadable)
if [[ $played == 1 && ! -f $data/resume.json ]]; then say "ok - declined, the game counts once in the records and is offered no more"
else fail "declined, Tetris counts $played times in the records (note left: $([[ -f $data/resume.json ]] && echo yes || echo no))"; fi
exit $failed
