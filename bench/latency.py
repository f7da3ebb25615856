#!/usr/bin/python3
"""From a key press to the changed picture, measured from outside as a player sees it: the key
is sent to the window at a random moment of the frame (as xdotool key --window sends it, but
from this process, so that no program start is timed), and the window's pixels are read until
they show the change: M opens the menu (its keys' yellow appears over the LCD); Escape closes it
again before the next press, untimed. The builds given take turns round by round, one window at
a time; prints the median and the spread of each.
Usage: latency.py PRESSES NAME=COMMAND... (each COMMAND a game program with its arguments, quoted)"""
import os, random, shlex, statistics, subprocess, sys, tempfile, time
from Xlib import X, XK, display
from Xlib.protocol import event

presses = int(sys.argv[1])
builds = [a.split("=", 1) for a in sys.argv[2:]]
d = display.Display()
root = d.screen().root


def find(pid, timeout=20):
    """The game's window, as xdotool finds it by its process."""
    end = time.monotonic() + timeout
    while time.monotonic() < end:
        found = subprocess.run(["xdotool", "search", "--onlyvisible", "--pid", str(pid), "--name", "Brick Game"],
                               capture_output=True, text=True).stdout.split()
        if found:
            return d.create_resource_object("window", int(found[0]))
        time.sleep(0.1)
    sys.exit("the window did not show")


def start(command, place):
    data = tempfile.mkdtemp()
    with open(os.path.join(data, "prefs.json"), "w") as f:
        f.write('{"ints": {"Accepted": 1}}')
    with open(os.path.join(data, "desktop.json"), "w") as f:
        f.write('{"window": {"width": 480, "height": 850, "x": %d, "y": 40}, "reduceMotion": true}' % (40 + 620 * place))
    p = subprocess.Popen(shlex.split(command) + ["--data-dir", data, "--scene", "MainScene", "--seed", "1", "--no-sound"],
                         stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    w = find(p.pid)
    # Past the start-up animation: the selection screen stands still until a key.
    time.sleep(8.0)
    return p, w


def region(w):
    g = w.get_geometry()
    # The middle of the LCD, where the menu's keys show.
    return g.width // 4, g.height * 30 // 100, g.width // 2, g.height // 5


def grab(w, r):
    return w.get_image(r[0], r[1], r[2], r[3], X.ZPixmap, 0xffffffff).data


def send(w, kind, key):
    """The key as xdotool key --window sends it (XSendEvent), from this process, so no program start is timed."""
    code = d.keysym_to_keycode(XK.string_to_keysym(key))
    w.send_event(kind(time=X.CurrentTime, root=root, window=w, same_screen=1, child=X.NONE,
                      root_x=1, root_y=1, event_x=1, event_y=1, state=0, detail=code), propagate=True)
    d.flush()


def yellow(data):
    """Whether the menu's keys show: enough of a sparse sample of the pixels (blue, green, red, x) is their yellow."""
    n = hits = 0
    for i in range(0, len(data) - 3, 4 * 97):
        n += 1
        hits += data[i + 2] > 200 and data[i + 1] > 150 and data[i] < 110
    return hits * 10 > n


def press_once(w, r, key):
    before = yellow(grab(w, r))
    # A random moment of the 60 Hz frame.
    time.sleep(random.uniform(0.05, 0.05 + 1 / 60))
    t0 = time.perf_counter()
    send(w, event.KeyPress, key)
    changed = None
    while time.perf_counter() - t0 < 0.5:
        if yellow(grab(w, r)) != before:
            changed = time.perf_counter() - t0
            break
    send(w, event.KeyRelease, key)
    time.sleep(0.15)
    return changed


# One window at a time (a second one, unfocused, slows the focused one's presses here), the builds
# taking turns round by round so that both meet the same load.
rounds = 4
results = {name: [] for name, _ in builds}
missed = {name: 0 for name, _ in builds}
for r in range(rounds):
    for name, command in builds:
        p, w = start(command, 0)
        try:
            subprocess.run(["xdotool", "windowactivate", "--sync", str(w.id)], capture_output=True)
            time.sleep(0.3)
            for i in range(max(1, presses // rounds)):
                ms = press_once(w, region(w), "m")
                send(w, event.KeyPress, "Escape")
                send(w, event.KeyRelease, "Escape")
                time.sleep(0.4)
                if ms is None:
                    missed[name] += 1
                else:
                    results[name].append(ms * 1000)
        finally:
            p.terminate()
            p.wait()
print(f"{presses} presses each in {rounds} rounds, key to changed pixels (sent to the window, its pixels polled)")
for name, values in results.items():
    if values:
        q = statistics.quantiles(values, n=10) if len(values) > 1 else [values[0]] * 9
        print(f"  {name:<12} median {statistics.median(values):6.1f} ms   10% {q[0]:6.1f}   90% {q[-1]:6.1f}   missed {missed[name]}")
    else:
        print(f"  {name:<12} no change seen ({missed[name]} presses)")
