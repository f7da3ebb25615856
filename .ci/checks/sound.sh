#!/usr/bin/env bash
# Sound check: every clip and the mixer's output are rendered and measured (levels, edges, fold-back,
# loudness, loops, stops, volume steps; the figures are printed), then the desktop build plays the
# "Start" jingle through the audio device, its music fades out (not cut) at the end of the run, and
# "--volume 0" and "--no-sound" silence it. PulseAudio
# runs with a null sink; its monitor is recorded while the game runs, and sox measures the recording.
set -u

LOUD_MAX=0.02     # maximum amplitude a sound must exceed
LOUD_RMS=0.001    # and its RMS over the whole recording
SILENT_MAX=0.005  # a silent run must stay below this maximum amplitude

work=""
pulse_pid=""
# A sink of this run's own, so that other programs playing into the same server are not heard.
sink="brickgame_check_$$"
sink_module=""

say() { printf 'sound: %s\n' "$*"; }

cleanup() {
    [ -n "$private_pid" ] && kill "$private_pid" 2>/dev/null
    [ -n "$sink_module" ] && pactl unload-module "$sink_module" >/dev/null 2>&1
    if [ -n "$pulse_pid" ] && kill -0 "$pulse_pid" 2>/dev/null; then kill "$pulse_pid" 2>/dev/null; fi
    [ -n "$work" ] && rm -rf "$work"
}

need() {
    command -v "$1" >/dev/null 2>&1 && return 0
    say "FAIL - $1 is not installed"
    return 1
}

# Starts PulseAudio (with a null sink) unless one answers already.
ensure_pulse() {
    if ! pactl info >/dev/null 2>&1; then
        pulseaudio -D --exit-idle-time=-1 --system=false --disallow-exit >/dev/null 2>&1
        for _ in $(seq 1 50); do
            pactl info >/dev/null 2>&1 && break
            sleep 0.2
        done
        if ! pactl info >/dev/null 2>&1; then
            say "FAIL - PulseAudio did not start"
            return 1
        fi
        # Ours to stop at the end, by the id in its runtime folder; a daemon that was already
        # running is left alone.
        local server
        server=$(pactl info 2>/dev/null | sed -n 's/^Server String: //p')
        [ -f "$(dirname "$server")/pid" ] && pulse_pid=$(tr -dc '0-9' <"$(dirname "$server")/pid")
    fi
    sink_module=$(pactl load-module module-null-sink sink_name="$sink") || { say "FAIL - no null sink"; return 1; }
    export PULSE_SINK="$sink"
    return 0
}

# record_while FILE COMMAND...: records the null sink's monitor to FILE while COMMAND runs.
# Returns COMMAND's exit status.
record_while() {
    local file=$1; shift
    parecord --latency-msec=20 -d "$sink.monitor" --file-format=wav "$file" &
    local rec=$!
    sleep 0.5
    "$@"
    local status=$?
    sleep 0.5
    kill -INT "$rec" 2>/dev/null
    wait "$rec" 2>/dev/null
    return $status
}

# amplitude FILE NAME: one figure of `sox FILE -n stat` ("Maximum", "RMS").
amplitude() {
    sox "$1" -n stat 2>&1 | awk -v key="$2" '$1 == key && $2 == "amplitude:" { print $3; exit }'
}

above() { awk -v a="$1" -v b="$2" 'BEGIN { exit !(a + 0 > b + 0) }'; }

# fade_at_end FILE: the last 2 ms of sound in the recording against the 8 ms before them, in dB
# (an exit that cuts the music leaves them at its level; the 8 ms fade brings them to a third).
fade_at_end() {
    python3 - "$1" <<'PY'
import math, struct, sys, wave
w = wave.open(sys.argv[1]); n = w.getnframes(); ch = w.getnchannels(); rate = w.getframerate()
data = struct.unpack("<%dh" % (n * ch), w.readframes(n)); s = [data[i * ch] / 32768 for i in range(n)]
loud = [i for i, x in enumerate(s) if abs(x) > 1e-3]
if not loud: print("none"); sys.exit()
last = loud[-1]; ms = lambda k: int(rate * k / 1000)
end = max(abs(x) for x in s[last - ms(2):last + 1]); before = max(abs(x) for x in s[last - ms(10):last - ms(2)])
print("%.1f" % (20 * math.log10(max(end, 1e-9) / max(before, 1e-9))))
PY
}

# A fresh settings folder for each run, so that no stored "Volume" decides the outcome.
run_game() {
    rm -rf "$work/data"
    ci_with_x dotnet run --no-build --project src/BrickGame.Desktop -- \
        --scene MainScene --play Start --frames 90 --fixed-step --data-dir "$work/data" "$@" >"$work/game.log" 2>&1
}

run_music() {
    rm -rf "$work/data"
    xvfb-run -a dotnet run --no-build --project src/BrickGame.Desktop -- \
        --scene MainScene --frames 240 --data-dir "$work/data" >"$work/game.log" 2>&1
}

# A PulseAudio server of this check's own, at PRIVATE_SOCKET, with one null sink; its id in private_pid.
private_pid=""
start_private_pulse() {
    local dir=$1
    mkdir -p "$dir/rt"
    PULSE_RUNTIME_PATH="$dir/rt" HOME="$dir" pulseaudio -n --daemonize=no --exit-idle-time=-1 --use-pid-file=no \
        -L "module-native-protocol-unix socket=$dir/sock auth-anonymous=1" -L "module-null-sink sink_name=lost" >/dev/null 2>&1 &
    private_pid=$!
    for _ in $(seq 1 50); do
        PULSE_SERVER="unix:$dir/sock" pactl info >/dev/null 2>&1 && return 0
        sleep 0.1
    done
    return 1
}

# The sound device taken away while the game runs, and given back: the log says it went and
# that it is back, once each.
device_loss() {
    local dir="$work/lost" game
    start_private_pulse "$dir" || { say "FAIL - a PulseAudio server of the check's own did not start"; return 1; }
    rm -rf "$work/data"
    PULSE_SERVER="unix:$dir/sock" xvfb-run -a dotnet run --no-build --project src/BrickGame.Desktop -- \
        --scene MainScene --frames 900 --data-dir "$work/data" >"$work/lost.log" 2>&1 &
    game=$!
    sleep 5
    kill "$private_pid" 2>/dev/null; wait "$private_pid" 2>/dev/null
    sleep 4
    start_private_pulse "$dir" || { say "FAIL - the check's PulseAudio server did not start again"; kill "$game"; return 1; }
    wait "$game"
    kill "$private_pid" 2>/dev/null; wait "$private_pid" 2>/dev/null
    local gone back
    gone=$(grep -c "The sound device went away" "$work/lost.log")
    back=$(grep -c "A sound device is back" "$work/lost.log")
    if [ "$gone" = 1 ] && [ "$back" = 1 ]; then
        say "PASS - a lost sound device is told once and followed back when it returns"
    else
        say "FAIL - device loss: $gone line(s) on its going, $back on its return (one each wanted)"
        grep -i "sound" "$work/lost.log" | sed 's/^/  /'
        return 1
    fi
}

main() {
    cd "$(git rev-parse --show-toplevel 2>/dev/null || pwd)" || exit 1
    source .ci/lib.sh
    trap cleanup EXIT
    local failed=0
    for tool in pulseaudio pactl parecord sox Xvfb dotnet; do need "$tool" || exit 1; done
    ensure_pulse || exit 1
    work=$(mktemp -d)

    if ! dotnet build src/BrickGame.Desktop >"$work/build.log" 2>&1; then
        say "FAIL - the desktop host does not build"
        tail -n 20 "$work/build.log"
        exit 1
    fi

    # Rendered without a device: every figure is printed, and the program fails on one out of bounds.
    if dotnet run -c Release --project bench/BrickGame.SoundCheck -- --out "$work/rendered" >"$work/figures.txt" 2>&1; then
        sed 's/^/sound: /' "$work/figures.txt"
        say "PASS - every clip and the mix are within their bounds"
    else
        sed 's/^/sound: /' "$work/figures.txt"
        say "FAIL - rendered sound out of bounds (see above)"
        failed=1
    fi

    if ! record_while "$work/on.wav" run_game; then
        say "FAIL - the game exited with an error while playing Start"
        tail -n 20 "$work/game.log"
        failed=1
    else
        local max rms
        max=$(amplitude "$work/on.wav" Maximum)
        rms=$(amplitude "$work/on.wav" RMS)
        if [ -n "$max" ] && [ -n "$rms" ] && above "$max" "$LOUD_MAX" && above "$rms" "$LOUD_RMS"; then
            say "PASS - Start is audible (maximum amplitude $max, RMS $rms)"
            # Which driver and device, and whether the driver's threads got the device thread's priority.
            grep -m1 "Sound: " "$work/game.log" | sed 's/^/sound:   /'
            # Whether the system lets them be raised depends on the machine; that they are found by
            # their names does not, and without it the device waits on low threads again.
            if grep -m1 "Sound: pulseaudio" "$work/game.log" | grep -q "threads were not found"; then
                say "FAIL - the PulseAudio driver's threads were not found by their names, so they run at their own priority"
                failed=1
            fi
        else
            say "FAIL - Start was not heard (maximum amplitude ${max:-none}, RMS ${rms:-none}; needs above $LOUD_MAX and $LOUD_RMS)"
            failed=1
        fi
    fi

    # The console scene alone plays its music; the run's end must fade it out, not cut it.
    if ! record_while "$work/exit.wav" run_music; then
        say "FAIL - the game exited with an error while playing its music"
        tail -n 20 "$work/game.log"
        failed=1
    else
        local drop
        drop=$(fade_at_end "$work/exit.wav")
        if [ "$drop" != "none" ] && awk -v d="$drop" 'BEGIN { exit !(d + 0 <= -6) }'; then
            say "PASS - the music fades out at exit (its last 2 ms $drop dB below the 8 ms before)"
        else
            say "FAIL - the music is cut at exit (its last 2 ms ${drop} dB against the 8 ms before; needs -6 dB or lower)"
            failed=1
        fi
    fi

    device_loss || failed=1

    if ! record_while "$work/off.wav" run_game --volume 0; then
        say "FAIL - the game exited with an error at volume 0"
        tail -n 20 "$work/game.log"
        failed=1
    else
        local max
        max=$(amplitude "$work/off.wav" Maximum)
        if [ -n "$max" ] && ! above "$max" "$SILENT_MAX"; then
            say "PASS - --volume 0 is silent (maximum amplitude $max)"
        else
            say "FAIL - --volume 0 was heard (maximum amplitude ${max:-none}; needs at most $SILENT_MAX)"
            failed=1
        fi
    fi

    if ! record_while "$work/none.wav" run_game --no-sound; then
        say "FAIL - the game exited with an error under --no-sound"
        tail -n 20 "$work/game.log"
        failed=1
    else
        local max
        max=$(amplitude "$work/none.wav" Maximum)
        if [ -n "$max" ] && ! above "$max" "$SILENT_MAX"; then
            say "PASS - --no-sound is silent (maximum amplitude $max)"
        else
            say "FAIL - --no-sound was heard (maximum amplitude ${max:-none}; needs at most $SILENT_MAX)"
            failed=1
        fi
    fi
    exit $failed
}

if [ "${BASH_SOURCE[0]}" = "$0" ]; then main "$@"; fi
