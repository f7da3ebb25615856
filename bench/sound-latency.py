#!/usr/bin/env python3
"""From a key press to its sound, in the real window, against a plain PulseAudio client.

Run under an X server of its own (xvfb-run -a python3 bench/sound-latency.py [PRESSES]). It starts a
PulseAudio daemon of its own with a 48 kHz null sink, records the sink's monitor with parec
(each chunk stamped as it arrives), starts the game in Tetris and presses Space (Fire) through
XTEST: Fire turns the figure, which plays the turn sound at once. The onset of each turn sound is found
by its pitch (the fall's steps are an octave and a fifth lower). Then a plain client (pacat,
20 ms of buffer, fed silence in real time) is given a tone burst at the same kind of moments and
measured the same way. Prints the median, 90th percentile and largest delay of each.
"""
import ctypes, math, os, random, shutil, signal, statistics, struct, subprocess, sys, tempfile, threading, time

RATE = 48000
TURN_HZ = 440 * 2 ** (19 / 12)  # the turn sound's pitch
BLOCK = 48                      # 1 ms blocks for the onset search

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
presses = int(sys.argv[1]) if len(sys.argv) > 1 else 120
work = tempfile.mkdtemp(prefix="latency-")
procs = []


def stop_all():
    for p in reversed(procs):
        if p.poll() is None:
            p.send_signal(signal.SIGTERM)
            try:
                p.wait(3)
            except subprocess.TimeoutExpired:
                p.kill()
    shutil.rmtree(work, ignore_errors=True)


def start_pulse():
    env = dict(os.environ, PULSE_RUNTIME_PATH=f"{work}/pulse", HOME=work)
    os.makedirs(f"{work}/pulse", exist_ok=True)
    sock = f"{work}/pulse/sock"
    p = subprocess.Popen(["pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no",
                          "-L", f"module-native-protocol-unix socket={sock} auth-anonymous=1",
                          "-L", f"module-null-sink sink_name=latency rate={RATE}"],
                         env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    procs.append(p)
    os.environ["PULSE_SERVER"] = f"unix:{sock}"
    for _ in range(100):
        if subprocess.run(["pactl", "info"], capture_output=True).returncode == 0:
            return
        time.sleep(0.05)
    sys.exit("latency: PulseAudio did not start")


class Recorder:
    """The monitor's samples, with the time each one reached this process (the earliest bound)."""

    def __init__(self):
        self.samples = bytearray()
        self.offset = math.inf  # monotonic time of sample 0, bounded from above by every chunk's arrival
        self.proc = subprocess.Popen(["parec", "-d", "latency.monitor", "--rate", str(RATE), "--channels", "1",
                                      "--format", "s16le", "--latency-msec", "1"], stdout=subprocess.PIPE)
        procs.append(self.proc)
        threading.Thread(target=self.read, daemon=True).start()

    def read(self):
        fd = self.proc.stdout.fileno()
        while True:
            chunk = os.read(fd, 256)
            if not chunk:
                return
            now = time.monotonic()
            self.samples += chunk
            n = len(self.samples) // 2
            self.offset = min(self.offset, now - n / RATE)

    def at(self, t):
        return int((t - self.offset) * RATE)

    def values(self, start, count):
        raw = self.samples[2 * start:2 * (start + count)]
        return struct.unpack(f"<{len(raw) // 2}h", raw)


def tone_level(x, frequency):
    """Goertzel power of one frequency over a block."""
    w = 2 * math.pi * frequency / RATE
    c = 2 * math.cos(w)
    s1 = s2 = 0.0
    for v in x:
        s1, s2 = v + c * s1 - s2, s1
    return s1 * s1 + s2 * s2 - c * s1 * s2


def onset(rec, t, frequency, limit=0.25):
    """Seconds from t to the first 1 ms block where the frequency rises well above the quiet before t."""
    start = rec.at(t)
    floor = max(tone_level(rec.values(start - BLOCK * (k + 1), BLOCK), frequency) for k in range(10))
    for k in range(int(limit * 1000)):
        if tone_level(rec.values(start + k * BLOCK, BLOCK), frequency) > max(floor * 30, 1e9):
            # The block's first sample is as early as the onset can be said to be.
            return k / 1000
    return None


class Keys:
    def __init__(self):
        x11 = ctypes.CDLL("libX11.so.6")
        self.xtst = ctypes.CDLL("libXtst.so.6")
        x11.XOpenDisplay.restype = ctypes.c_void_p
        x11.XKeysymToKeycode.argtypes = [ctypes.c_void_p, ctypes.c_ulong]
        self.x11 = x11
        self.display = x11.XOpenDisplay(None)
        self.xtst.XTestFakeKeyEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]
        x11.XFlush.argtypes = [ctypes.c_void_p]

    def key(self, keysym, down):
        code = self.x11.XKeysymToKeycode(self.display, keysym)
        self.xtst.XTestFakeKeyEvent(self.display, code, 1 if down else 0, 0)
        self.x11.XFlush(self.display)


def measure_game(rec):
    game = os.path.join(root, "src/BrickGame.Desktop/bin/Release/net10.0/BrickGame.Desktop.dll")
    p = subprocess.Popen(["dotnet", game, "--scene", "MainScene", "--data-dir", f"{work}/data", "--seed", "1"]
                         + (["--record", f"{work}/run.rec"] if os.environ.get("LATENCY_LOG") else []),
                         stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    procs.append(p)
    win = None
    for _ in range(200):
        r = subprocess.run(["xdotool", "search", "--pid", str(p.pid), "--name", "Brick Game"], capture_output=True, text=True)
        if r.stdout.strip():
            win = r.stdout.split()[0]
            break
        time.sleep(0.05)
    if win is None:
        sys.exit("latency: the game's window did not show")
    subprocess.run(["xdotool", "mousemove", "--window", win, "10", "10"], capture_output=True)
    subprocess.run(["xdotool", "windowfocus", "--sync", win], capture_output=True)
    time.sleep(2)
    keys = Keys()
    space = 0x20
    # Fire wakes the selection screen, Fire again starts its first game, Tetris.
    for _ in range(2):
        keys.key(space, True); time.sleep(0.05); keys.key(space, False)
        time.sleep(1.0)
    time.sleep(1.5)
    times = []
    for _ in range(presses):
        time.sleep(0.25 + random.random() * 0.15)
        t = time.monotonic()
        keys.key(space, True)
        times.append(t)
        time.sleep(0.04)
        keys.key(space, False)
    time.sleep(0.5)
    p.send_signal(signal.SIGTERM)
    p.wait(10)
    if os.environ.get("LATENCY_LOG"):
        print("".join(l for l in open(f"{work}/run.rec") if " dt " not in l))
        for name in os.listdir(f"{work}/data"):
            if name.endswith(".log"):
                print(open(f"{work}/data/{name}").read()[-3000:])
    return [onset(rec, t, TURN_HZ) for t in times]


def measure_plain(rec):
    """pacat with a 20 ms buffer, fed silence as time passes and a 20 ms burst at each trigger."""
    p = subprocess.Popen(["pacat", "--playback", "--rate", str(RATE), "--channels", "1", "--format", "s16le",
                          "--latency-msec", "20", "-d", "latency"], stdin=subprocess.PIPE)
    procs.append(p)
    burst = b"".join(struct.pack("<h", int(8000 * math.sin(2 * math.pi * TURN_HZ * k / RATE))) for k in range(RATE // 50))
    silence = bytes(2 * RATE // 1000)
    pending = []
    lock = threading.Lock()
    done = threading.Event()

    def feed():
        written = 0
        begin = time.monotonic()
        while not done.is_set():
            # One millisecond of sound for every millisecond that has passed, so nothing piles up.
            due = int((time.monotonic() - begin) * 1000) + 2
            while written < due:
                with lock:
                    data = pending.pop(0) if pending else silence
                p.stdin.write(data)
                written += len(data) // len(silence)
            p.stdin.flush()
            time.sleep(0.0005)

    threading.Thread(target=feed, daemon=True).start()
    time.sleep(1)
    times = []
    for _ in range(presses):
        time.sleep(0.25 + random.random() * 0.15)
        t = time.monotonic()
        with lock:
            pending.append(burst)
        times.append(t)
    time.sleep(0.5)
    done.set()
    p.stdin.close()
    p.wait(5)
    return [onset(rec, t, TURN_HZ) for t in times]


def summary(name, delays):
    found = sorted(d * 1000 for d in delays if d is not None)
    if not found:
        return f"{name}: no onset found"
    p90 = found[min(len(found) - 1, int(0.9 * len(found)))]
    return (f"{name}: {len(found)} of {len(delays)} presses heard; median {statistics.median(found):.1f} ms, "
            f"90th percentile {p90:.1f} ms, largest {found[-1]:.1f} ms")


def main():
    try:
        start_pulse()
        rec = Recorder()
        time.sleep(0.5)
        game = measure_game(rec)
        plain = measure_plain(rec)
        print("latency: from the press (or the plain client's write) to the first millisecond of its sound in the sink's monitor")
        print("latency: " + summary("game (Fire in Tetris, the turn sound)", game))
        print("latency: " + summary("plain client (pacat, 20 ms buffer)", plain))
    finally:
        stop_all()


if __name__ == "__main__":
    main()
