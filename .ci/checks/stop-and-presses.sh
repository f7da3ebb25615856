#!/usr/bin/env bash
# Stop and press check: the menu presses that once froze Arkanoid end normally in every game
# (the desktop program's headless run, under a timeout), and SIGTERM makes the window and the
# real-time headless run save their settings and exit within a second.
set -u

cd "$(dirname "$0")/../.."
source .ci/lib.sh
# The advertising service's steps are debug lines; the waits below read the interstitial's request.
export BRICKGAME_LOG=debug
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
failed=0
say() { printf 'stop-and-presses: %s\n' "$*"; }

if ! ci_build_desktop "$work/bin"; then
    say "FAIL - the desktop program does not build"
    exit 1
fi
app=(dotnet "$work/bin/BrickGame.Desktop.dll")

# The games in letter order, as the catalogue lists them.
mapfile -t games < <(sed -n 's/^ *new("\([A-Za-z]*\)", .*/\1/p' src/BrickGame/scenes/GameCatalogue.cs)
((${#games[@]} > 0)) || { say "FAIL - no games found in GameCatalogue.cs"; exit 1; }
tail_presses="66 +Right; 67 -Right; 98 +Menu; 99 -Menu; 100 +Restart; 101 -Restart; 138 +Menu; 139 -Menu; 140 +Restart; 141 -Restart; 142 +Right; 143 -Right; 144 +Fire"
for letter in "${!games[@]}"; do
    script="2 +Fire; 3 -Fire"
    frame=4
    for ((k = 0; k < letter; k++)); do script+="; $frame +Right; $((frame + 1)) -Right"; frame=$((frame + 2)); done
    script+="; $frame +Fire; $((frame + 1)) -Fire; $tail_presses"
    language=English; ((letter >= 8)) && language=Russian
    out=$(timeout 60 "${app[@]}" --headless --scene MainScene --frames 600 --seed 1 --language "$language" \
        --data-dir "$work/${games[$letter]}" --script "$script" 2>"$work/err.log" </dev/null)
    code=$?
    if ((code != 0)) || [[ $out != "600 frames of MainScene"* ]] || grep -q "failed in" "$work/err.log"; then
        say "FAIL - ${games[$letter]}: exit $code, '$out'"
        tail -5 "$work/err.log"
        failed=1
    else
        say "ok - ${games[$letter]}: $out"
    fi
done

# Starts the program in the background, sends SIGTERM once it runs, and times the exit.
stop_within_a_second() {
    local name=$1; shift
    local data="$work/stop-$name"
    "$@" --data-dir "$data" --seed 1 </dev/null >/dev/null 2>"$work/stop-$name.log" &
    local pid=$!
    for _ in $(seq 1 100); do
        grep -q "Loading the interstitial ad" "$work/stop-$name.log" 2>/dev/null && break
        sleep 0.1
    done
    sleep 1
    local start end
    start=$(date +%s%N)
    kill -TERM "$pid"
    for _ in $(seq 1 50); do
        kill -0 "$pid" 2>/dev/null || break
        sleep 0.05
    done
    end=$(date +%s%N)
    if kill -0 "$pid" 2>/dev/null; then
        say "FAIL - $name still runs 2.5 s after SIGTERM"
        kill -KILL "$pid" 2>/dev/null
        failed=1
        return
    fi
    wait "$pid"
    local code=$? ms=$(((end - start) / 1000000))
    if ((ms > 1000)) || [[ ! -s "$data/prefs.json" ]]; then
        say "FAIL - $name: exit $code after $ms ms, settings saved: $([[ -s $data/prefs.json ]] && echo yes || echo no)"
        failed=1
    else
        say "ok - $name exits $code within $ms ms of SIGTERM with its settings saved"
    fi
}

stop_within_a_second headless "${app[@]}" --headless
# A display of our own and the program signalled directly (xvfb-run would take the signal itself).
if ci_start_x; then
    stop_within_a_second window "${app[@]}"
    ci_stop_x
else
    say "FAIL - Xvfb did not start"
    failed=1
fi

exit $failed
