#!/usr/bin/env bash
# Side by side in one run: the game (Native AOT build) and the bare Raylib-cs program in
# bench/BrickGame.Bare, on software OpenGL with one rasteriser thread, under Xvfb.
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
export LP_NUM_THREADS=${LP_NUM_THREADS:-1}
xvfb-run -a -s "-screen 0 1280x1024x24" python3 bench/compare.py "$GAME" "$out/bare/BrickGame.Bare" "${1:-3}"
