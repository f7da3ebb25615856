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

# Runs the calling script again inside an X server of its own (a free display: other runs share
# the machine), unless it has one. Call it as: ci_under_xvfb "$@"
ci_under_xvfb() {
    [[ -n ${DISPLAY:-} ]] && return 0
    ci_install xvfb xauth
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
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
