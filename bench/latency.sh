#!/usr/bin/env bash
# From a key press to the changed picture in the real window under Xvfb with openbox (both, and
# python3-xlib, installed with apt when missing): bench/latency.py on a Release build of this
# checkout, and on a reference build given beside it (REFERENCE=path to its BrickGame.Desktop.dll
# or program) in the same run.
# Usage: bench/latency.sh [PRESSES]
set -euo pipefail
cd "$(dirname "$0")/.."
source .ci/lib.sh
ci_install openbox xdotool python3-xlib xvfb xauth
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build src/BrickGame.Desktop -c Release -o "$out/game" -nologo -v q >/dev/null
run() { [[ $1 == *.dll ]] && echo "dotnet $1" || echo "$1"; }
builds=("game=$(run "$out/game/BrickGame.Desktop.dll")")
[[ -n ${REFERENCE:-} ]] && builds+=("reference=$(run "$REFERENCE")")
xvfb-run -a -s "-screen 0 1400x1100x24" sh -c 'openbox >/dev/null 2>&1 & wm=$!; sleep 1; /usr/bin/python3 bench/latency.py "$@"; code=$?; kill $wm; exit $code' \
  sh "${1:-40}" "${builds[@]}"
