#!/usr/bin/env bash
# Fuzz check: afl-fuzz, coverage-guided through SharpFuzz's instrumentation of the game's two
# assemblies, runs each reader of what the game takes from outside (recordings and a short
# replay of those that parse, prefs.json, desktop.json, records.json, the caption resources, the
# level texts) for FUZZ_SECONDS (default 40) from real files (fuzz/seeds and the shipped
# resources), with a dictionary per file of its structure and of numbers at the edges of what it
# may say (fuzz/dictionaries). Any input that makes a reader throw is printed with its stack
# trace, and the check fails: each such input becomes a test. FUZZ_TARGETS picks some targets.
set -u

SECONDS_EACH=${FUZZ_SECONDS:-40}
TARGETS=${FUZZ_TARGETS:-replay prefs desktop records captions levels}

cd "$(dirname "$0")/../.."
root=$(pwd)
work=$(mktemp -d)
failures=0

say() { printf 'fuzz: %s\n' "$*"; }
fail() { say "FAIL - $*"; failures=$((failures + 1)); }
cleanup() { rm -rf "$work"; }
trap cleanup EXIT

if ! command -v afl-fuzz >/dev/null 2>&1; then
    say "installing afl++"
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends afl++ >/dev/null
fi
command -v afl-fuzz >/dev/null 2>&1 || { say "FAIL - afl-fuzz is not installed"; exit 1; }

say "building and instrumenting"
if ! dotnet tool install SharpFuzz.CommandLine --version 2.3.0 --tool-path "$work/tools" >"$work/tool.log" 2>&1; then
    cat "$work/tool.log"; say "FAIL - the SharpFuzz tool did not install"; exit 1
fi
if ! dotnet build fuzz/BrickGame.Fuzz -c Release -o "$work/bin" -nologo -v quiet >"$work/build.log" 2>&1; then
    cat "$work/build.log"; say "FAIL - the build failed"; exit 1
fi
# Instrumented code runs under afl-fuzz only: what it finds is shown again by a plain copy.
cp -r "$work/bin" "$work/plain"
for dll in BrickGame.dll BrickGame.Desktop.dll; do
    "$work/tools/sharpfuzz" "$work/bin/$dll" >"$work/instrument.log" 2>&1 || { cat "$work/instrument.log"; say "FAIL - $dll was not instrumented"; exit 1; }
done
fuzzer="$work/bin/BrickGame.Fuzz"

seeds() { # target; fills $work/seeds/TARGET with real files
    local to="$work/seeds/$1"
    mkdir -p "$to"
    case $1 in
        captions) cp src/BrickGame/Resources/Localization/English.xml src/BrickGame/Resources/Localization/Russian.xml "$to/" ;;
        levels) cp src/BrickGame/Resources/Levels/*.txt "$to/" ;;
        *) cp fuzz/seeds/"$1"/* "$to/" ;;
    esac
}

export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_SKIP_CPUFREQ=1 AFL_NO_AFFINITY=1
for target in $TARGETS; do
    seeds "$target"
    out="$work/out-$target"
    dict=()
    [ -f "fuzz/dictionaries/$target.dict" ] && dict=(-x "fuzz/dictionaries/$target.dict")
    timeout $((SECONDS_EACH + 120)) afl-fuzz -i "$work/seeds/$target" -o "$out" "${dict[@]}" -s 1 -t 10000 -m none -V "$SECONDS_EACH" \
        -- "$fuzzer" "$target" >"$work/afl-$target.log" 2>&1
    stats="$out/default/fuzzer_stats"
    if [ ! -f "$stats" ]; then
        tail -20 "$work/afl-$target.log"
        fail "$target: afl-fuzz did not run"
        continue
    fi
    stat() { awk -v k="$1" '$1 == k { print $3 }' "$stats"; }
    crashes=$(stat saved_crashes); hangs=$(stat saved_hangs)
    say "$target: $(stat execs_done) runs in ${SECONDS_EACH} s ($(stat execs_per_sec)/s), corpus $(ls "$work/seeds/$target" | wc -l) seeds -> $(stat corpus_count), coverage $(stat bitmap_cvg), $crashes crashes, $hangs hangs"
    for found in "$out"/default/crashes/id:* "$out"/default/hangs/id:*; do
        [ -e "$found" ] || continue
        say "$target: $(basename "$(dirname "$found")") input $(basename "$found") (base64):"
        base64 -w 120 "$found" | head -20
        timeout 60 "$work/plain/BrickGame.Fuzz" "$target" "$found" 2>&1 | head -30
    done
    [ "${crashes:-0}" = 0 ] || fail "$target: $crashes inputs made the reader throw"
    [ "${hangs:-0}" = 0 ] || fail "$target: $hangs inputs took longer than 10 s"
done

if ((failures > 0)); then
    say "$failures failed"
    exit 1
fi
say "all passed"
