#!/usr/bin/env bash
# Start-up of the release build (Native AOT) against the framework-dependent build of the same
# code, on Linux x64 under Xvfb: time to the first frame shown, peak memory and folder size.
#   packaging/measure-startup.sh [RUNS]     (default 10 runs of each, taken in turns A B A B ...)
# Time to first frame runs from starting the process to the log line "First frame shown.";
# peak memory is the process's maximum resident set. Both builds start the same first scene with a
# fresh settings folder each run, on one X server. Figures are medians; the ratios are taken run
# pair by run pair, so they hold when the machine's speed drifts.
set -euo pipefail

cd "$(dirname "$0")/.."
root=$(pwd)
runs=${1:-10}
[[ $runs =~ ^[1-9][0-9]*$ ]] || { echo "usage: $0 [RUNS]" >&2; exit 2; }
project=src/BrickGame.Desktop
out=$root/artifacts/startup
work=$(mktemp -d)
xvfb_pid=""
cleanup() {
  if [[ -n $xvfb_pid ]]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

echo "startup: building the Native AOT and the framework-dependent builds"
rm -rf "$out"
dotnet publish "$project" -c Release -r linux-x64 -p:PublishAot=true -p:DebugType=none -o "$out/aot" >"$work/aot.log" 2>&1 ||
  { cat "$work/aot.log" >&2; exit 1; }
dotnet publish "$project" -c Release -r linux-x64 --self-contained false -p:DebugType=none -o "$out/framework" >"$work/framework.log" 2>&1 ||
  { cat "$work/framework.log" >&2; exit 1; }
rm -f "$out"/aot/*.dbg

exec 3>"$work/display"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
exec 3>&-
for _ in $(seq 1 50); do [[ -s $work/display ]] && break; sleep 0.1; done
[[ -s $work/display ]] || { echo "startup: Xvfb did not start" >&2; exit 1; }

# The runtime a framework-dependent build needs on the player's machine, for a fair size.
runtime_dir=$(dotnet --list-runtimes | awk '$1 == "Microsoft.NETCore.App" { v = $2; d = $3 } END { gsub(/[\[\]]/, "", d); print d "/" v }')

DISPLAY=:$(head -n1 "$work/display") python3 - "$runs" "$out/aot/BrickGame.Desktop" "$out/framework/BrickGame.Desktop" "$runtime_dir" "$work" <<'PY'
import os, statistics, subprocess, sys, time

runs, aot, framework, runtime_dir, work = int(sys.argv[1]), sys.argv[2], sys.argv[3], sys.argv[4], sys.argv[5]

def one(program, n):
    """Seconds to the first frame and peak resident memory in MB of one start."""
    data = os.path.join(work, f"data{n}")
    start = time.perf_counter()
    p = subprocess.Popen([program, "--frames", "3", "--data-dir", data], stdin=subprocess.DEVNULL,
                         stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
    first = None
    for line in p.stderr:
        if first is None and "First frame shown." in line:
            first = time.perf_counter() - start
    _, status, usage = os.wait4(p.pid, 0)
    p.returncode = os.waitstatus_to_exitcode(status)
    if first is None or p.returncode != 0:
        sys.exit(f"startup: {program} exited with {p.returncode} before showing a frame")
    return first, usage.ru_maxrss / 1024

def size(path):
    total = 0
    for folder, _, files in os.walk(path):
        total += sum(os.path.getsize(os.path.join(folder, f)) for f in files)
    return total / 1e6

one(aot, 0); one(framework, 0)  # warm-up: the file cache, the X server
a, b = [], []
for n in range(runs):
    pair = [(aot, a), (framework, b)] if n % 2 == 0 else [(framework, b), (aot, a)]
    for program, results in pair:
        results.append(one(program, n + 1))

med = statistics.median
def row(name, ax, bx, unit, fmt):
    ratio = med(x / y for x, y in zip(ax, bx)) if all(y > 0 for y in bx) else float("nan")
    print(f"  {name:<22} {fmt.format(med(ax)):>10} {fmt.format(med(bx)):>18}   {ratio:5.2f}   {unit}")

print(f"startup: {runs} runs of each, medians; ratio = Native AOT / framework-dependent")
print(f"  {'':<22} {'Native AOT':>10} {'framework-dependent':>18}   ratio")
row("time to first frame", [x[0] * 1000 for x in a], [x[0] * 1000 for x in b], "ms", "{:.0f}")
row("peak memory", [x[1] for x in a], [x[1] for x in b], "MB", "{:.1f}")
aot_size, fd_size, rt_size = size(os.path.dirname(aot)), size(os.path.dirname(framework)), size(runtime_dir)
print(f"  {'folder size':<22} {aot_size:>10.1f} {fd_size:>18.1f}   {aot_size / fd_size:5.2f}   MB")
print(f"  {'  with the .NET runtime':<22} {aot_size:>10.1f} {fd_size + rt_size:>18.1f}   {aot_size / (fd_size + rt_size):5.2f}   MB"
      f"   (the runtime a framework-dependent build needs: {rt_size:.1f} MB)")
PY
