#!/usr/bin/env bash
# Storage check: the desktop host on a full file system and on a read-only data folder plays its
# frames and exits 0 with one clear error line and no stack trace (and a clip exported onto the
# full one is refused with one line and leaves nothing); a settings file nobody may read
# is left byte for byte; and, killed with SIGKILL at random moments while it saves again and again,
# prefs.json always parses, keeps every value stored before the run, and no temporary file
# survives the next start. Parts that need root (mounting, another user) say so and are skipped
# without it. STORAGE_KILLS sets the number of kills (default 100).
set -u

KILLS=${STORAGE_KILLS:-100}

cd "$(dirname "$0")/../.."
source .ci/lib.sh
root=$(pwd)
work=$(mktemp -d)
mounts=()
failures=0

say() { printf 'storage: %s\n' "$*"; }
fail() { say "FAIL - $*"; failures=$((failures + 1)); }

cleanup() {
    for m in "${mounts[@]}"; do umount "$m" 2>/dev/null; done
    rm -rf "$work"
}
trap cleanup EXIT

for tool in python3 timeout; do
    command -v "$tool" >/dev/null 2>&1 || { say "FAIL - $tool is not installed"; exit 1; }
done
is_root=no
[ "$(id -u)" = 0 ] && is_root=yes

say "building the host"
if ! ci_build_desktop "$work/bin"; then
    say "FAIL - the build failed"
    exit 1
fi
host="$work/bin/BrickGame.Desktop"

# The values every run must keep; consent is given, so the console scene runs.
stored='{"ints": {"Accepted": 1, "Tetris": 4321, "Snake": 77, "Skin": 1, "LounchesCount": 10}, "floats": {"Volume": 1}}'

# Opens the menu, then presses Sound (one save each) every other frame from frame 8 on.
sound_script() {
    local n=$1 s="5 +Menu; 6 -Menu" f
    for ((f = 8; f < 8 + 2 * n; f += 2)); do s+="; $f +Sound; $((f + 1)) -Sound"; done
    printf '%s' "$s"
}

# Checks one run's exit code and standard error: exit 0, exactly one error line, no stack trace.
one_clear_error() {
    local name=$1 code=$2 errfile=$3
    local errors
    errors=$(grep -c '^error:' "$errfile")
    if [ "$code" != 0 ]; then fail "$name: exit code $code"; cat "$errfile"; return; fi
    if grep -qE '^\s+at |Unhandled exception' "$errfile"; then fail "$name: a stack trace"; cat "$errfile"; return; fi
    if [ "$errors" != 1 ]; then fail "$name: $errors error lines, not 1"; grep '^error:' "$errfile"; return; fi
    say "ok - $name: exit 0, one error line: $(grep '^error:' "$errfile" | cut -c1-150)"
}

# Whether a settings save's temporary file (prefs.json.tmp, prefs.json.PID-N.tmp) is in the folder.
temps() { compgen -G "$1/prefs.json*.tmp" >/dev/null; }

run_host() { # data dir, frames, script; sets code
    timeout 120 "$host" --headless --frames "$2" --fixed-step --seed 1 --scene MainScene --data-dir "$1" --script "$3" \
        >"$work/out" 2>"$work/err" </dev/null
    code=$?
}

# --- a full file system --------------------------------------------------------------------
if [ "$is_root" = yes ] && mkdir -p "$work/full" && mount -t tmpfs -o size=64k tmpfs "$work/full" 2>/dev/null; then
    mounts+=("$work/full")
    printf '%s' "$stored" >"$work/full/prefs.json"
    cp "$work/full/prefs.json" "$work/prefs.before"
    dd if=/dev/zero of="$work/full/filler" bs=4k count=64 2>/dev/null
    run_host "$work/full" 300 "$(sound_script 20)"
    one_clear_error "full file system" "$code" "$work/err"
    cmp -s "$work/full/prefs.json" "$work/prefs.before" || fail "full file system: prefs.json changed"
    grep -q 'frames of MainScene' "$work/out" || fail "full file system: the frames were not played"
    temps "$work/full" && fail "full file system: a temporary file left behind"
    # A clip exported onto the full file system: refused with one line, nothing left there.
    mkdir -p "$work/rec"
    if timeout 120 "$host" --headless --frames 600 --fixed-step --seed 1 --scene MainScene --data-dir "$work/rec" \
        --script "$(sound_script 20)" --record "$work/run.replay" >/dev/null 2>&1 </dev/null; then
        timeout 120 "$host" --replay "$work/run.replay" --export "$work/full/clip.gif" --data-dir "$work/rec" >/dev/null 2>"$work/err" </dev/null
        code=$?
        if [ "$code" = 1 ] && [ "$(grep -c '^error:' "$work/err")" = 1 ] && grep -q 'could not be written' "$work/err"; then
            say "ok - export onto a full file system: exit 1, one line: $(grep '^error:' "$work/err")"
        else
            fail "export onto a full file system: exit $code"; cat "$work/err"
        fi
        left=$(ls "$work/full" | grep -v '^prefs.json$\|^filler$' | tr '\n' ' ')
        [ -z "$left" ] || fail "export onto a full file system: left $left"
    else
        fail "export onto a full file system: the recording to export could not be made"
    fi
else
    say "skip - the full file system run needs root to mount a small tmpfs"
fi

# --- a read-only data folder ---------------------------------------------------------------
ro="$work/ro"
mkdir -p "$ro"
ro_ready=no
if [ "$is_root" = yes ] && mount -t tmpfs -o size=1m tmpfs "$ro" 2>/dev/null; then
    mounts+=("$ro")
    printf '%s' "$stored" >"$ro/prefs.json"
    mount -o remount,ro "$ro" && ro_ready=yes
elif [ "$is_root" = no ]; then
    printf '%s' "$stored" >"$ro/prefs.json"
    chmod 555 "$ro" && ro_ready=yes
fi
if [ "$ro_ready" = yes ]; then
    cp "$ro/prefs.json" "$work/prefs.before"
    run_host "$ro" 300 "$(sound_script 20)"
    one_clear_error "read-only data folder" "$code" "$work/err"
    cmp -s "$ro/prefs.json" "$work/prefs.before" || fail "read-only data folder: prefs.json changed"
    grep -q 'frames of MainScene' "$work/out" || fail "read-only data folder: the frames were not played"
    [ "$is_root" = no ] && chmod 755 "$ro"
else
    say "skip - could not make a read-only data folder"
fi

# --- a settings file nobody may read (root reads anything, so the run is another user's) ----
unread="$work/unread"
mkdir -p "$unread"
printf '%s' "$stored" >"$unread/prefs.json"
chmod 000 "$unread/prefs.json"
runner=()
if [ "$is_root" = yes ]; then
    if command -v setpriv >/dev/null 2>&1; then
        chmod 777 "$unread"
        chmod -R a+rX "$work/bin"
        chmod a+x "$work"
        runner=(setpriv --reuid=65534 --regid=65534 --clear-groups)
    fi
fi
if [ "$is_root" = no ] || [ ${#runner[@]} -gt 0 ]; then
    HOME="$unread" "${runner[@]}" timeout 120 "$host" --headless --frames 300 --fixed-step --seed 1 --scene MainScene \
        --data-dir "$unread" --script "$(sound_script 20)" >"$work/out" 2>"$work/err" </dev/null
    code=$?
    one_clear_error "unreadable settings file" "$code" "$work/err"
    chmod 600 "$unread/prefs.json"
    [ "$(cat "$unread/prefs.json")" = "$stored" ] || fail "unreadable settings file: prefs.json changed"
    grep -q 'cannot be read' "$work/err" || fail "unreadable settings file: the error line does not say it cannot be read"
else
    say "skip - the unreadable file run needs setpriv to run as another user"
fi

# --- SIGKILL while saving --------------------------------------------------------------------
data="$work/kill"
mkdir -p "$data"
printf '%s' "$stored" >"$data/prefs.json"
script=$(sound_script 3000)
leftovers=0
say "killing the host $KILLS times while it saves"
for ((k = 1; k <= KILLS; k++)); do
    "$host" --headless --frames 7000 --fixed-step --seed "$k" --scene MainScene --data-dir "$data" --script "$script" \
        >/dev/null 2>"$work/err" </dev/null &
    pid=$!
    sleep "$(python3 -c "import random; print(round(random.uniform(0.15, 1.2), 3))")"
    kill -KILL "$pid" 2>/dev/null
    wait "$pid" 2>/dev/null
    if ! python3 - "$data/prefs.json" <<'PY'
import json, sys
d = json.load(open(sys.argv[1]))
i, f = d["ints"], d["floats"]
assert (i["Accepted"], i["Tetris"], i["Snake"], i["Skin"]) == (1, 4321, 77, 1), i
assert i["LounchesCount"] >= 10, i
assert f.get("Volume", 1) in (0, 1), f
PY
    then
        fail "after kill $k prefs.json does not parse or lost a value"
        cat "$data/prefs.json"
        break
    fi
    if temps "$data"; then
        leftovers=$((leftovers + 1))
        "$host" --headless --frames 1 --scene MainScene --data-dir "$data" >/dev/null 2>&1 </dev/null
        temps "$data" && { fail "after kill $k the next start left a temporary file"; break; }
    fi
done
saves=$(python3 -c "import json; print(json.load(open('$data/prefs.json'))['ints']['LounchesCount'] - 10)")
say "ok - $KILLS kills: prefs.json parsed with every value each time; $leftovers kills left a temporary file, removed by the next start ($saves starts counted)"

if ((failures > 0)); then
    say "$failures failed"
    exit 1
fi
say "all passed"
