#!/usr/bin/env bash
# Ends and neighbours: two copies of the game on one data folder, each setting a best of its own
# at the same time, both keep their bests, records rows and launches, whichever ends first; the
# window ended by SIGHUP (its terminal closed), by its close button and by the X display going
# away saves the volume chosen in its menu, and the process ends soon after (the time is printed);
# SIGTERM in the middle of a clip export in the window saves everything as any stop does and
# leaves neither the clip nor its temporary file; F11 and F12 write nothing into the working
# folder (only the game's own screenshots, in its pictures folder).
set -u

cd "$(dirname "$0")/../.."
. .ci/lib.sh
root=$(pwd)
work=$(mktemp -d)
pids=()
failures=0

say() { printf 'ends: %s\n' "$*"; }
fail() { say "FAIL - $*"; failures=$((failures + 1)); }

cleanup() {
    for p in "${pids[@]}"; do kill -KILL "$p" 2>/dev/null; done
    rm -rf "$work"
}
trap cleanup EXIT

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v python3 >/dev/null 2>&1 || need+=(python3)
dpkg-query -W -f='${Status}' libx11-6 2>/dev/null | grep -q "install ok installed" || need+=(libx11-6)
if [ ${#need[@]} -gt 0 ]; then
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

say "building the host"
if ! dotnet build src/BrickGame.Desktop -c Release -o "$work/bin" -nologo -v quiet >"$work/build.log" 2>&1; then
    cat "$work/build.log"
    say "FAIL - the build failed"
    exit 1
fi
host="$work/bin/BrickGame.Desktop"
ms() { date +%s%3N; }

value() { # file, section, key
    python3 -c "import json,sys; print(json.load(open(sys.argv[1]))[sys.argv[2]].get(sys.argv[3], 'none'))" "$@" 2>/dev/null || echo unreadable
}

# --- two copies on one folder ------------------------------------------------------------------
# A plays Tetris with Down held (a best of 50 by frame 400), B Racing with Up held (10 by frame
# 800); both run in real time on one folder and are stopped with SIGTERM, in either order.
tetris="20 +Fire; 21 -Fire; 70 +Fire; 71 -Fire; 100 +Down"
racing="20 +Fire; 21 -Fire; 30 +Right; 31 -Right; 40 +Right; 41 -Right; 50 +Right; 51 -Right; 70 +Fire; 71 -Fire; 100 +Up"
for round in 1 2; do
    data="$work/two-$round"
    mkdir -p "$data"
    printf '{"ints": {"Accepted": 1, "Skin": 1}, "floats": {"Volume": 1}}' >"$data/prefs.json"
    "$host" --headless --fixed-step --scene MainScene --seed 5 --data-dir "$data" --script "$tetris" >/dev/null 2>"$work/a.err" </dev/null &
    a=$!
    "$host" --headless --fixed-step --scene MainScene --seed 5 --data-dir "$data" --script "$racing" >/dev/null 2>"$work/b.err" </dev/null &
    b=$!
    pids+=("$a" "$b")
    sleep 16
    if [ "$round" = 1 ]; then first=$a; second=$b; else first=$b; second=$a; fi
    kill -TERM "$first"; wait "$first" 2>/dev/null
    sleep 0.5
    kill -TERM "$second"; wait "$second" 2>/dev/null
    got="Tetris $(value "$data/prefs.json" ints Tetris), Racing $(value "$data/prefs.json" ints Racing), launches $(value "$data/prefs.json" ints LounchesCount), skin $(value "$data/prefs.json" ints Skin)"
    if [ "$got" = "Tetris 50, Racing 10, launches 2, skin 1" ]; then
        say "ok - two copies, round $round: $got"
    else
        fail "two copies, round $round: $got (want Tetris 50, Racing 10, launches 2, skin 1)"
    fi
    # Each copy's run is a row of the records table, and each is counted as played.
    rows=$(python3 -c "
import json, sys
g = json.load(open(sys.argv[1]))['games']
print(' '.join('%s %s/%s' % (n, max([r['score'] for r in g.get(n, {}).get('runs', [])] or [0]), g.get(n, {}).get('played', 0)) for n in ('Tetris', 'Racing')))
" "$data/records.json" 2>/dev/null || echo unreadable)
    if [ "$rows" = "Tetris 50/1 Racing 10/1" ]; then
        say "ok - two copies, round $round: records $rows (best/played)"
    else
        fail "two copies, round $round: records $rows (want Tetris 50/1 Racing 10/1, best/played)"
    fi
    if grep -h "cannot be written\|could not be saved\|lock" "$work/a.err" "$work/b.err"; then fail "two copies, round $round: a copy could not save"; fi
    compgen -G "$data/prefs.json*.tmp" >/dev/null && fail "two copies, round $round: a temporary file is left"
done

# --- the window's ends ------------------------------------------------------------------------
# Opens the menu and turns the sound off (volume 0, saved at once and again at the end).
sound_off="60 +Menu; 61 -Menu; 90 +Sound; 91 -Sound"

start_window() { # display, data dir; sets pid and win
    printf '{"ints": {"Accepted": 1}, "floats": {"Volume": 1}}' >"$2/prefs.json"
    DISPLAY="$1" "$host" --data-dir "$2" --scene MainScene --no-sound --script "$sound_off" >/dev/null 2>"$2/err.log" </dev/null &
    pid=$!
    pids+=("$pid")
    win=""
    for _ in $(seq 150); do
        grep -q "First frame shown" "$2/err.log" 2>/dev/null && win=$(DISPLAY="$1" xdotool search --pid "$pid" --name "Brick Game" 2>/dev/null | head -1)
        [ -n "$win" ] && break
        sleep 0.1
    done
    # The script has run its presses by frame 91.
    sleep 3
}

ended() { # name, data dir, start ms, exit code; checks the save and prints the time
    local took=$(( $(ms) - $3 )) volume
    volume=$(value "$2/prefs.json" floats Volume)
    if [ "$volume" != "0" ] && [ "$volume" != "0.0" ]; then
        fail "$1: the volume chosen in the menu was not saved (prefs.json: $(tr -d '\n' <"$2/prefs.json"))"
        tail -5 "$2/err.log"
    elif grep -qE '^\s+at |Unhandled exception' "$2/err.log"; then
        fail "$1: a stack trace"; cat "$2/err.log"
    elif [ "$took" -gt 1000 ]; then
        fail "$1: the process ended $took ms after the request (exit code $4)"
    else
        say "ok - $1: saved, the process ended $took ms after the request (exit code $4)"
    fi
}

server() { # sets display and xvfb; each window is given the display, and the server is stopped here on purpose
    ci_start_x 800x900x24 || return 1
    xvfb=$ci_x_pid
    pids+=("$xvfb")
    display=$DISPLAY
    unset DISPLAY
}

if ! server; then
    fail "no Xvfb display could be started"
else
    for how in SIGHUP close; do
        data="$work/window-$how"
        mkdir -p "$data"
        start_window "$display" "$data"
        if [ -z "$win" ]; then fail "$how: the window did not open"; cat "$data/err.log"; continue; fi
        t0=$(ms)
        if [ "$how" = SIGHUP ]; then kill -HUP "$pid"; else DISPLAY="$display" python3 .ci/checks/closewin.py "$win"; fi
        wait "$pid"; code=$?
        ended "$how" "$data" "$t0" "$code"
    done
    data="$work/window-display"
    mkdir -p "$data"
    start_window "$display" "$data"
    if [ -z "$win" ]; then
        fail "display lost: the window did not open"
    else
        t0=$(ms)
        kill -TERM "$xvfb"
        wait "$pid"; code=$?
        ended "display lost" "$data" "$t0" "$code"
        grep -q "display went away" "$data/err.log" || fail "display lost: no line says so"
    fi
    kill "$xvfb" 2>/dev/null
fi

# --- a stop in the middle of a clip export, and the window's own screenshots ---------------------
# The menu's Records, then Recent games (the first row while no game has runs), the newest
# recording (a kept one dated ahead of this session, nearly three hours of the idle screen) and E.
if ! server; then
    fail "no Xvfb display could be started for the export"
else
    data="$work/export"
    pictures="$work/pictures"
    cwd="$work/cwd"
    mkdir -p "$data/replays" "$pictures" "$cwd"
    printf 'brickgame-replay 2\nprogram 1.0.0\nrecorded 2099-01-01T00:00:00Z\nseed 3\nstep fixed 0.016666668\nlanguage English\nscene MainScene\ncheck-every 180\nframes\nend 600000 score 0 best 0 hash 0000000000000000\n' \
        >"$data/replays/kept-long.replay"
    printf '{"ints": {"Accepted": 1}, "floats": {"Volume": 1}}' >"$data/prefs.json"
    # The menu the sound was turned off in is still open: its Records row.
    (cd "$cwd" && DISPLAY="$display" XDG_PICTURES_DIR="$pictures" exec "$host" --data-dir "$data" --scene MainScene --no-sound \
        --script "$sound_off; 150 +Records; 151 -Records" >/dev/null 2>"$data/err.log" </dev/null) &
    pid=$!
    pids+=("$pid")
    win=""
    for _ in $(seq 150); do
        grep -q "First frame shown" "$data/err.log" 2>/dev/null && win=$(DISPLAY="$display" xdotool search --pid "$pid" --name "Brick Game" 2>/dev/null | head -1)
        [ -n "$win" ] && break
        sleep 0.1
    done
    sleep 4
    if [ -z "$win" ]; then
        fail "export: the window did not open"; cat "$data/err.log"
    else
        # The window's own screenshot key must not write into the working folder: F11 twice, then F12.
        for key in F11 F11 F12; do DISPLAY="$display" xdotool key --window "$win" "$key"; sleep 0.3; done
        sleep 1
        DISPLAY="$display" xdotool key --window "$win" Return; sleep 0.5
        DISPLAY="$display" xdotool key --window "$win" e
        clips="$pictures/$(ls "$pictures" 2>/dev/null | head -1)"
        started=no
        for _ in $(seq 100); do
            compgen -G "$pictures/*/brickgame-*.gif.*.tmp" >/dev/null && { started=yes; break; }
            sleep 0.05
        done
        if [ "$started" != yes ]; then
            fail "export: no clip was being written ($(ls -R "$pictures" | tr '\n' ' '))"; tail -5 "$data/err.log"
        fi
        t0=$(ms)
        kill -TERM "$pid"
        wait "$pid"; code=$?
        ended "SIGTERM during a clip export" "$data" "$t0" "$code"
        left=$(find "$pictures" -name 'brickgame-*.gif*' | tr '\n' ' ')
        [ -z "$left" ] || fail "export: the stopped export left $left"
        session=$(ls "$data/replays"/session-*.replay 2>/dev/null | head -1)
        if [ -z "$session" ] || ! gzip -dc "$session" 2>/dev/null | tail -1 | grep -q '^end '; then
            fail "export: the session's recording is not whole after the stop ($session)"
        else
            say "ok - export: stopped, nothing left in the pictures folder, the session's recording is whole"
        fi
        others=$(ls -A "$cwd" | tr '\n' ' ')
        if [ -n "$others" ]; then fail "screenshots: files appeared in the working folder: $others"
        else say "ok - screenshots: nothing in the working folder, the game's own: $(find "$pictures" -name 'brickgame-*.png' | wc -l)"; fi
    fi
    kill "$xvfb" 2>/dev/null
fi

if ((failures > 0)); then
    say "$failures failed"
    exit 1
fi
say "all passed"
