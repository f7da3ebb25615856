#!/usr/bin/env python3
"""Gaps in the game's sound while the machine is busy.

Run under an X server of its own: xvfb-run -a python3 bench/sound-gaps.py [--busy N] [--seconds S]
[--game PATH] [--runs R]. It starts a PulseAudio daemon of its own with a 48 kHz null sink, records
the sink's monitor, and starts the game on the console scene playing Racing's engine hum (a loop
that never rests), while N processes spin on the CPU. A gap is a stretch of at least 1 ms inside
the hum where the recording is silent: the sound server had nothing of the game's to play. Prints
each run's gaps (count, longest, total) and the load the machine was under.
"""
import argparse, os, shutil, signal, struct, subprocess, sys, tempfile, time

RATE = 48000
QUIET = 2            # at most this many steps of 16 bits counts as silence
MIN_GAP = RATE // 1000

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
parser = argparse.ArgumentParser()
parser.add_argument("--busy", type=int, default=15, help="processes spinning on the CPU during the run")
parser.add_argument("--seconds", type=float, default=29)
parser.add_argument("--runs", type=int, default=1)
parser.add_argument("--game", default=os.path.join(root, "src/BrickGame.Desktop/bin/Release/net10.0/BrickGame.Desktop.dll"),
                    help="the game: a .dll run by dotnet, or a native program")
parser.add_argument("--env", action="append", default=[], help="NAME=VALUE for the game's environment")
parser.add_argument("--plain", action="store_true", help="measure a plain client (pacat, 20 ms of buffer, a steady hum) in place of the game")
parser.add_argument("--play", action="store_true",
                    help="play over the hum: Tetris started and played with presses every few frames, games over and started again")
parser.add_argument("--keep", help="folder to keep each run's recording in")
args = parser.parse_args()
work = tempfile.mkdtemp(prefix="gaps-")
procs = []


def stop(p):
    if p.poll() is None:
        p.send_signal(signal.SIGTERM)
        try:
            p.wait(3)
        except subprocess.TimeoutExpired:
            p.kill()
            p.wait()


def stop_all():
    for p in reversed(procs):
        stop(p)
    shutil.rmtree(work, ignore_errors=True)


def start_pulse():
    env = dict(os.environ, PULSE_RUNTIME_PATH=f"{work}/pulse", HOME=work)
    os.makedirs(f"{work}/pulse", exist_ok=True)
    sock = f"{work}/pulse/sock"
    p = subprocess.Popen(["pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no",
                          "-L", f"module-native-protocol-unix socket={sock} auth-anonymous=1",
                          "-L", f"module-null-sink sink_name=gaps rate={RATE}"],
                         env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    procs.append(p)
    os.environ["PULSE_SERVER"] = f"unix:{sock}"
    for _ in range(100):
        if subprocess.run(["pactl", "info"], capture_output=True).returncode == 0:
            return
        time.sleep(0.05)
    sys.exit("gaps: PulseAudio did not start")


def gaps_in(path):
    """The silent stretches (start, length in samples) between the first and last sound of the recording."""
    with open(path, "rb") as f:
        raw = f.read()
    s = struct.unpack(f"<{len(raw) // 2}h", raw[:len(raw) // 2 * 2])
    loud = [i for i in range(0, len(s), 64) if abs(s[i]) > 200]
    if not loud:
        return None, 0
    first, last = loud[0], loud[-1]
    found, run = [], 0
    for i in range(first, last):
        if -QUIET <= s[i] <= QUIET:
            run += 1
        else:
            if run >= MIN_GAP:
                found.append((i - run, run))
            run = 0
    return found, last - first


def one_run(index):
    rec_path = f"{work}/run{index}.raw"
    rec = subprocess.Popen(["parec", "-d", "gaps.monitor", "--rate", str(RATE), "--channels", "1", "--format", "s16le",
                            "--latency-msec", "20", rec_path])
    procs.append(rec)
    time.sleep(0.5)
    busy = [subprocess.Popen(["sh", "-c", "while :; do :; done"]) for _ in range(args.busy)]
    procs.extend(busy)
    time.sleep(1)
    frames = int(args.seconds * 60)
    cmd = ([args.game] if not args.game.endswith(".dll") else ["dotnet", args.game]) + [
        "--scene", "MainScene", "--play", "RacingEngine", "--frames", str(frames + 120), "--data-dir", f"{work}/data{index}"]
    if args.play:
        steps, keys = [], ["Left", "Right", "Fire", "Down", "Fire", "Left"]
        for f in range(60, frames, 12):
            key = "Fire" if f % 600 < 24 else keys[f // 12 % len(keys)]
            steps.append(f"{f} +{key}; {f + 3} -{key}")
        cmd += ["--script", "; ".join(steps)]
    env = dict(os.environ)
    for pair in args.env:
        name, _, value = pair.partition("=")
        env[name] = value
    if args.plain:
        hum = f"{work}/hum.raw"
        with open(hum, "wb") as f:
            period = RATE // 82
            f.write(b"".join(struct.pack("<h", 4000 if k % period < period // 2 else -4000) for k in range(int(RATE * args.seconds))))
        cmd = ["pacat", "--playback", "--raw", "--rate", str(RATE), "--channels", "1", "--format", "s16le",
               "--latency-msec", "20", "-d", "gaps", hum]
    game = subprocess.Popen(cmd, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    procs.append(game)
    load_at = []
    while game.poll() is None:
        time.sleep(1)
        load_at.append(os.getloadavg()[0])
    for p in busy:
        stop(p)
    time.sleep(0.3)
    stop(rec)
    if args.keep:
        os.makedirs(args.keep, exist_ok=True)
        shutil.copy(rec_path, os.path.join(args.keep, f"run{index}.raw"))
    found, span = gaps_in(rec_path)
    if found is None:
        print(f"run {index + 1}: no sound was recorded (game exit {game.returncode})")
        return
    lengths = [n * 1000 / RATE for _, n in found]
    load = sum(load_at) / len(load_at) if load_at else float("nan")
    print(f"run {index + 1}: {span / RATE:.1f} s of hum, {len(found)} gaps, longest {max(lengths, default=0):.1f} ms, "
          f"total {sum(lengths):.1f} ms; load {load:.1f} with {args.busy} busy on {os.cpu_count()} cores")
    if found:
        print("  gaps (s: ms): " + ", ".join(f"{at / RATE:.2f}: {n * 1000 / RATE:.1f}" for at, n in found[:40]))


try:
    start_pulse()
    for r in range(args.runs):
        one_run(r)
finally:
    stop_all()
