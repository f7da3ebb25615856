# What .ci/run and the checks in .ci/checks share; sourced from the repository's root, never run.
# Every function is quiet when there is nothing to do, so a check can call them on any machine.

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# Installs the Debian packages given that are not installed yet (quietly; nothing when all are).
ci_install() {
    local missing=() p
    for p in "$@"; do
        dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
    done
    ((${#missing[@]} == 0)) && return 0
    echo "ci: installing ${missing[*]}"
    DEBIAN_FRONTEND=noninteractive apt-get update -qq &&
        DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
}

# The one way the checks start an X server: Xvfb on a display it picks itself (-displayfd, so runs
# that share the machine never collide), exported in DISPLAY, its process in ci_x_pid. The screen
# is "$1" (default 1280x1024x24). Returns 1 when it does not start.
ci_start_x() {
    local screen=${1:-1280x1024x24} numbers n
    ci_install xvfb xauth || return 1
    numbers=$(mktemp)
    Xvfb -displayfd 3 -screen 0 "$screen" -nolisten tcp 3>"$numbers" >/dev/null 2>&1 &
    ci_x_pid=$!
    for _ in $(seq 1 100); do [[ -s $numbers ]] && break; sleep 0.05; done
    n=$(head -n1 "$numbers")
    rm -f "$numbers"
    if [[ -z $n ]]; then
        kill "$ci_x_pid" 2>/dev/null
        ci_x_pid=
        return 1
    fi
    # What DISPLAY was, so that ci_stop_x gives it back: a later check must not find the ended server.
    ci_x_display_before=${DISPLAY-unset}
    export DISPLAY=":$n"
}

# Ends the X server ci_start_x started, if any, and gives DISPLAY back what it was before.
ci_stop_x() {
    [[ -n ${ci_x_pid:-} ]] || return 0
    kill "$ci_x_pid" 2>/dev/null
    wait "$ci_x_pid" 2>/dev/null
    ci_x_pid=
    if [[ ${ci_x_display_before:-unset} == unset ]]; then unset DISPLAY; else export DISPLAY=$ci_x_display_before; fi
}

# Runs a command inside an X server of its own, and ends the server after it; the command's exit code.
ci_with_x() {
    ci_start_x || { echo "ci: Xvfb did not start"; return 1; }
    local code=0
    "$@" || code=$?
    ci_stop_x
    return $code
}

# Runs the calling script again inside an X server of its own, unless it has one. Call it as: ci_under_xvfb "$@"
ci_under_xvfb() {
    [[ -n ${DISPLAY:-} ]] && return 0
    trap ci_stop_x EXIT
    local code=0
    ci_with_x "$0" "$@" || code=$?
    exit $code
}

# Times the steps of a run: each call prints how long the step before it took and starts the next
# one ("" ends the last).
ci_step() {
    if [[ -n ${ci_step_name:-} ]]; then echo "ci: ${ci_step_name} took $((SECONDS - ci_step_at)) s"; fi
    ci_step_name=$1
    ci_step_at=$SECONDS
}

# The release archives of this commit in artifacts/release, built once a run: .ci/run builds them
# before the checks and says so in CI_RELEASE_COMMIT; a check run alone, or on a checkout with
# changes of its own, builds them itself. Arguments go to release.sh.
ci_release_archives() {
    if ci_release_built; then return 0; fi
    ./release.sh "$@" </dev/null
}

# True when this run's archives are of the commit checked out, unchanged.
ci_release_built() {
    [[ -n ${CI_RELEASE_COMMIT:-} && $CI_RELEASE_COMMIT == "$(git rev-parse HEAD 2>/dev/null)" &&
        -z $(git status --porcelain --untracked-files=no 2>/dev/null) ]]
}

# Builds the desktop program (Release) into the folder given; on failure prints the build's
# output and returns 1. The program is then "$1/BrickGame.Desktop.dll".
ci_build_desktop() {
    local out=$1
    mkdir -p "$out"
    if dotnet build src/BrickGame.Desktop -c Release -o "$out" -nologo -v q >"$out/build.log" 2>&1; then return 0; fi
    cat "$out/build.log"
    return 1
}

# Starts the window in the background with the data folder and arguments given, and waits (at
# most 15 s) until it is mapped and its log holds the line given; then sets ci_pid and ci_win.
# The log is "$data/err.log". Usage: ci_start_window APP DATA READY-LINE ARGS...
ci_start_window() {
    local app=$1 data=$2 ready=$3
    shift 3
    mkdir -p "$data"
    dotnet "$app" --data-dir "$data" "$@" </dev/null >/dev/null 2>>"$data/err.log" &
    ci_pid=$!
    ci_win=
    for _ in $(seq 1 150); do
        ci_win=$(xdotool search --pid "$ci_pid" --name "Brick Game" 2>/dev/null | head -1)
        [[ -n $ci_win ]] && grep -q "$ready" "$data/err.log" 2>/dev/null && break
        sleep 0.1
    done
    # A mapped window takes a moment more to take keys.
    sleep 0.7
}
