#!/usr/bin/env python3
"""Runs the game and the bare comparison program in turn (A B A B ...) in one X display and prints
their figures side by side: CPU per frame in the window on the idle selection screen and in a
running game (Racing), time to the first frame, peak memory and managed bytes per frame, each the
median over the rounds, with the ratio game/bare taken round by round."""
import os, re, statistics, subprocess, sys, tempfile

game, bare = sys.argv[1], sys.argv[2]
rounds = int(sys.argv[3]) if len(sys.argv) > 3 else 3
frames = "300"
racing = "40 +Up; 42 -Up; 44 +Right; 46 -Right; 48 +Right; 50 -Right; 52 +Right; 54 -Right; 58 +Fire; 60 -Fire"
cases = {
    "idle": ["--scene", "MainScene", "--frames", frames, "--fixed-step"],
    "racing": ["--scene", "MainScene", "--frames", frames, "--fixed-step", "--script", racing],
}
pattern = re.compile(r"stats: first-frame-ms (\S+) cpu-per-frame-ms (\S+) bytes-per-frame (\S+) counted-frames \d+ peak-mib (\S+)")

def run(command):
    # The figures are printed before the program shuts down, so a run that hangs on its way out still counts.
    p = subprocess.Popen(command, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    try:
        out, _ = p.communicate(timeout=120)
    except subprocess.TimeoutExpired:
        p.kill()
        out, _ = p.communicate()
        print("a run did not end in time and was stopped: " + " ".join(command), file=sys.stderr)
    m = pattern.search(out)
    if not m:
        sys.exit("no figures from: " + " ".join(command) + "\n" + out)
    return dict(zip(["first", "cpu", "bytes", "peak"], map(float, m.groups())))

results = {(who, case): [] for who in ("game", "bare") for case in cases}
for r in range(rounds):
    for case, args in cases.items():
        with tempfile.TemporaryDirectory() as data:
            results["game", case].append(run([game, *args, "--stats", "--data-dir", data]))
        results["bare", case].append(run([bare, "--frames", frames, "--stats"]))
    print(f"round {r + 1} of {rounds} done", file=sys.stderr)

def row(label, case, key, unit):
    g = [x[key] for x in results["game", case]]
    b = [x[key] for x in results["bare", case]]
    ratios = [x / y for x, y in zip(g, b) if y > 0]
    ratio = f"{statistics.median(ratios):.2f}x" if ratios else "-"
    print(f"{label:<34}{statistics.median(g):>10.2f}{statistics.median(b):>10.2f}{ratio:>10}   {unit}")

print(f"{rounds} rounds, {frames} frames a run, the first {60} left out of CPU and bytes; LP_NUM_THREADS={os.environ.get('LP_NUM_THREADS', 'unset')}")
print(f"{'':<34}{'game':>10}{'bare':>10}{'ratio':>10}")
row("CPU per frame, selection screen", "idle", "cpu", "ms")
row("CPU per frame, Racing", "racing", "cpu", "ms")
row("first frame", "idle", "first", "ms from process start")
row("peak memory, selection screen", "idle", "peak", "MiB")
row("peak memory, Racing", "racing", "peak", "MiB")
row("managed bytes per frame, selection", "idle", "bytes", "B")
row("managed bytes per frame, Racing", "racing", "bytes", "B")
