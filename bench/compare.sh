#!/usr/bin/env bash
# Side by side in one run: the game (Native AOT build) and the floor (bench/BrickGame.Bare
# --floor, an SDL3 window that only clears and presents), on software OpenGL with one rasteriser
# thread, under Xvfb with a window manager (openbox, so that a window can be minimised; installed
# with apt when missing); beside them the Raylib floor as the last run with Raylib measured it.
# Usage: bench/compare.sh [ROUNDS]   (GAME=path to use a game build of your own; BARE_AOT=1 to
# build the bare program as Native AOT too, rather than as a plain build run by the JIT)
set -euo pipefail
cd "$(dirname "$0")/.."
out=${OUT:-$(mktemp -d)}
if [[ -z ${GAME:-} ]]; then
  dotnet publish src/BrickGame.Desktop -c Release -r linux-x64 -p:PublishAot=true -o "$out/game" >/dev/null
  GAME="$out/game/BrickGame.Desktop"
fi
if [[ -n ${BARE_AOT:-} ]]; then
  dotnet publish bench/BrickGame.Bare -c Release -r linux-x64 -p:PublishAot=true -o "$out/bare" >/dev/null
else
  dotnet build bench/BrickGame.Bare -c Release -o "$out/bare" >/dev/null
fi
if ! command -v openbox >/dev/null || ! command -v xdotool >/dev/null; then
  sudo=; [[ $(id -u) == 0 ]] || sudo=sudo
  $sudo apt-get install -y -q --no-install-recommends openbox xdotool >/dev/null
fi
export LP_NUM_THREADS=${LP_NUM_THREADS:-1}
# Room for a 2160 x 3840 window and its frame.
xvfb-run -a -s "-screen 0 2240x3960x24" sh -c 'openbox >/dev/null 2>&1 & wm=$!; sleep 1; python3 bench/compare.py "$@"; code=$?; kill $wm; exit $code' \
  sh "$GAME" "$out/bare/BrickGame.Bare" "${1:-3}"
