#!/usr/bin/env bash
# Reproducible release check: the archives of ./release.sh, built twice from the same commit in
# two different folders (the checkout itself, then a fresh clone elsewhere) a while apart, are the
# same byte for byte. On a difference, the differing entries are listed.
set -euo pipefail

cd "$(dirname "$0")/../.."
source .ci/lib.sh
root=$(pwd)
work=$(mktemp -d)
cleanup() { rm -rf "$work"; }
trap cleanup EXIT
say() { printf 'reproducible: %s\n' "$*"; }
fail() { say "FAIL - $*"; exit 1; }

ci_install git zip unzip tar gzip python3 || fail "could not install what the build needs"

# Both builds are of what is committed: a checkout with changes of its own is not a commit.
if [[ -n $(git status --porcelain --untracked-files=no 2>/dev/null) ]]; then
  say "the checkout has uncommitted changes; both builds are made from clones of HEAD"
  git clone -q "$root" "$work/first" || fail "could not clone the checkout"
  first=$work/first
else
  first=$root
fi
version=$(dotnet msbuild "$root/src/BrickGame.Desktop" -getProperty:Version)
names=(brickgame-"$version"-linux-x64.tar.gz brickgame-"$version"-win-x64.zip brickgame-"$version"-osx-arm64.zip brickgame-"$version"-osx-x64.zip)
# The run's own build of this commit is the first one; otherwise built here, whatever artifacts/
# holds, since archives left from another commit would differ by right.
if [[ $first == "$root" ]] && ci_release_built; then
  say "the first build is the run's own, of $(git rev-parse --short HEAD)"
else
  (cd "$first" && ./release.sh </dev/null >"$work/first.log" 2>&1) || { cat "$work/first.log"; fail "the first build failed"; }
fi

# The second build: another folder, another time of day; the same commit.
git clone -q "$root" "$work/elsewhere/brick-game-second" || fail "could not clone the checkout"
second=$work/elsewhere/brick-game-second
git -C "$second" checkout -q "$(git -C "$first" rev-parse HEAD)"
(cd "$second" && ./release.sh </dev/null >"$work/second.log" 2>&1) || { cat "$work/second.log"; fail "the second build failed"; }

differ=0
for n in "${names[@]}"; do
  a=$first/artifacts/release/$n b=$second/artifacts/release/$n
  if cmp -s "$a" "$b"; then
    say "$n: the same in both builds ($(sha256sum "$a" | cut -c1-16)...)"
    continue
  fi
  differ=1
  say "$n differs between the builds; the entries that differ:"
  python3 - "$a" "$b" <<'PY' || true
import hashlib, sys, tarfile, zipfile
def entries(path):
    out = {}
    if path.endswith(".zip"):
        with zipfile.ZipFile(path) as z:
            for i in z.infolist():
                out[i.filename] = (hashlib.sha256(z.read(i)).hexdigest()[:16], i.date_time, i.external_attr)
    else:
        with tarfile.open(path) as t:
            for m in t.getmembers():
                data = t.extractfile(m).read() if m.isfile() else b""
                out[m.name] = (hashlib.sha256(data).hexdigest()[:16], m.mtime, m.mode, m.uid, m.gid)
    return out
a, b = entries(sys.argv[1]), entries(sys.argv[2])
for name in sorted(set(a) | set(b)):
    if a.get(name) != b.get(name):
        print(f"  {name}: {a.get(name)} / {b.get(name)}")
if list(a) != list(b):
    print("  (the entries' order differs)")
PY
done
((differ == 0)) || fail "the same commit gave different archives"
say "passed"
