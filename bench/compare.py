#!/usr/bin/env python3
"""Runs the game and the floor (an SDL3 window that only clears and presents) in turn, round by
round, in one X display, and prints their figures side by side: CPU per frame in play (Racing),
with the pause menu open, in a 1080 x 1920 and a 2160 x 3840 window, the frames per second
reached, the share of a core taken while minimised, the time to the first frame, peak memory and
managed bytes per frame; each the median over the rounds, with the ratio to the floor taken round
by round. Beside them, the Raylib floor as the last run with Raylib measured it
(bench/raylib-floor.json), and the game's ratio to that: a reference from another run."""
import json, os, re, signal, statistics, subprocess, sys, tempfile, threading, time

game, bare = sys.argv[1], sys.argv[2]
rounds = int(sys.argv[3]) if len(sys.argv) > 3 else 3
frames = 300
racing = "40 +Up; 42 -Up; 44 +Right; 46 -Right; 48 +Right; 50 -Right; 52 +Right; 54 -Right; 58 +Fire; 60 -Fire"
# (name, window size, game arguments); the naive and floor programs draw the same way in every case.
cases = [
    ("play", (480, 850), ["--script", racing]),
    ("menu", (480, 850), ["--script", "30 +Menu; 32 -Menu"]),
    ("1080x1920", (1080, 1920), ["--script", racing]),
    ("2160x3840", (2160, 3840), ["--script", racing]),
]
programs = ("game", "floor")
with open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "raylib-floor.json")) as f:
    kept = json.load(f)["raylib"]
pattern = re.compile(r"stats: first-frame-ms (\S+) cpu-per-frame-ms (\S+) bytes-per-frame (\S+) counted-frames (\d+) peak-mib (\S+)")
tick = os.sysconf("SC_CLK_TCK")


def command(who, size, extra, data, limit=frames):
    if who == "game":
        with open(os.path.join(data, "desktop.json"), "w") as f:
            json.dump({"window": {"width": size[0], "height": size[1]}}, f)
        return [game, "--scene", "MainScene", "--frames", str(limit), "--fixed-step", "--stats", "--no-sound", "--data-dir", data, *extra]
    return [bare, "--frames", str(limit), "--stats", "--size", f"{size[0]}x{size[1]}", "--floor"]


def run(cmd):
    """The --stats figures, and the frames per second between the first frame and the figures."""
    p = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True)
    seen = {}

    def watch(stream, needle, key):
        for line in stream:
            if key not in seen and needle in line:
                seen[key] = time.monotonic()
            if key == "stats" and "stats:" in line:
                seen["line"] = line

    threads = [threading.Thread(target=watch, args=(p.stderr, "First frame shown.", "first"), daemon=True),
               threading.Thread(target=watch, args=(p.stdout, "stats:", "stats"), daemon=True)]
    for t in threads:
        t.start()
    try:
        p.wait(timeout=180)
    except subprocess.TimeoutExpired:
        p.kill()
        p.wait()
        print("a run did not end in time and was stopped: " + " ".join(cmd), file=sys.stderr)
    for t in threads:
        t.join(timeout=5)
    m = pattern.search(seen.get("line", ""))
    if not m:
        sys.exit("no figures from: " + " ".join(cmd))
    first, cpu, bytes_, counted, peak = m.groups()
    # After the warm-up where the program says; else from the first frame's line to the figures'.
    own = re.search(r" fps (\S+)", seen["line"])
    if own:
        fps = float(own.group(1))
    else:
        fps = (frames - 1) / (seen["stats"] - seen["first"]) if "first" in seen and "stats" in seen else float("nan")
    return {"first": float(first), "cpu": float(cpu), "bytes": float(bytes_), "peak": float(peak), "fps": fps}


def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / tick


def minimised(who, data):
    """The share of one core the program takes over five seconds while its window is minimised."""
    p = subprocess.Popen(command(who, (480, 850), ["--script", racing], data, limit=100000),
                         stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        time.sleep(2.0)
        found = subprocess.run(["xdotool", "search", "--sync", "--onlyvisible", "--pid", str(p.pid)],
                               capture_output=True, text=True, timeout=20).stdout.split()
        for window in found:
            subprocess.run(["xdotool", "windowminimize", window], timeout=10)
        time.sleep(1.0)
        c0, t0 = cpu_seconds(p.pid), time.monotonic()
        time.sleep(5.0)
        c1, t1 = cpu_seconds(p.pid), time.monotonic()
        return (c1 - c0) / (t1 - t0) * 100
    finally:
        p.send_signal(signal.SIGTERM)
        try:
            p.wait(timeout=10)
        except subprocess.TimeoutExpired:
            p.kill()
            p.wait()


results = {}
for r in range(rounds):
    for case, size, extra in cases:
        for who in programs:
            with tempfile.TemporaryDirectory() as data:
                results.setdefault((who, case), []).append(run(command(who, size, extra, data)))
    for who in programs:
        with tempfile.TemporaryDirectory() as data:
            results.setdefault((who, "minimised"), []).append({"share": minimised(who, data)})
    print(f"round {r + 1} of {rounds} done", file=sys.stderr)


def median(values):
    values = [v for v in values if v == v]
    return statistics.median(values) if values else float("nan")


def kept_figure(case, key):
    """The Raylib floor's figure for a case, as kept from the last run with Raylib."""
    if case == "minimised":
        return kept["minimised"]
    value = kept.get(key)
    return value.get(case) if isinstance(value, dict) else value


def row(label, case, key, unit):
    cells = [median([x[key] for x in results[who, case]]) for who in programs]
    pairs = [g[key] / o[key] for g, o in zip(results["game", case], results["floor", case]) if o[key] > 0 and g[key] == g[key]]
    to_floor = f"{statistics.median(pairs):.2f}x" if pairs else "-"
    raylib = kept_figure(case, key)
    to_raylib = f"{cells[0] / raylib:.2f}x" if raylib else "-"
    raylib_cell = f"{raylib:>10.2f}" if raylib is not None else f"{'-':>10}"
    print(f"{label:<36}" + "".join(f"{c:>10.2f}" for c in cells) + f"{to_floor:>10}" + raylib_cell + f"{to_raylib:>10}" + f"   {unit}")


print(f"{rounds} rounds, {frames} frames a run, the first 60 left out of CPU and bytes; LP_NUM_THREADS={os.environ.get('LP_NUM_THREADS', 'unset')}")
print(f"{'':<36}{'game':>10}{'floor':>10}{'g/floor':>10}{'raylib*':>10}{'g/raylib*':>10}")
row("CPU per frame, play (Racing)", "play", "cpu", "ms")
row("CPU per frame, menu open", "menu", "cpu", "ms")
row("CPU per frame, 1080x1920", "1080x1920", "cpu", "ms")
row("CPU per frame, 2160x3840", "2160x3840", "cpu", "ms")
row("frames per second, play", "play", "fps", "fps")
row("frames per second, 1080x1920", "1080x1920", "fps", "fps")
row("frames per second, 2160x3840", "2160x3840", "fps", "fps")
row("minimised, share of a core", "minimised", "share", "%")
row("first frame", "play", "first", "ms from process start")
row("peak memory, play", "play", "peak", "MiB")
row("peak memory, 2160x3840", "2160x3840", "peak", "MiB")
row("managed bytes per frame, play", "play", "bytes", "B")
row("managed bytes per frame, menu", "menu", "bytes", "B")
print("* the Raylib floor as kept in bench/raylib-floor.json from the last run with Raylib, not measured now")
