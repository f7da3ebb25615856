#!/usr/bin/env bash
# Release check: ./release.sh builds every archive from this checkout; the Linux one is unpacked in
# a fresh folder and started under Xvfb with nothing but DISPLAY and HOME (no SDK on the PATH),
# draws frames and saves a screenshot that must show the console; --version must print the
# version. The Windows and macOS archives must hold exactly the expected files.
set -euo pipefail

cd "$(dirname "$0")/../.."
source .ci/lib.sh
root=$(pwd)
work=$(mktemp -d)
cleanup() {
  ci_stop_x
  rm -rf "$work"
}
trap cleanup EXIT
say() { printf 'release: %s\n' "$*"; }
fail() { say "FAIL - $*"; exit 1; }

# What this check and release.sh use, installed the way .ci/run installs.
packages=(xvfb x11-utils zip unzip tar python3 desktop-file-utils)
ci_install "${packages[@]}" || fail "could not install ${packages[*]}"

ci_release_archives || fail "release.sh failed"
version=$(dotnet msbuild src/BrickGame.Desktop -getProperty:Version)
out=$root/artifacts/release
for rid in linux-x64 win-x64 osx-arm64 osx-x64; do
  ext=zip; [[ $rid == linux-x64 ]] && ext=tar.gz
  [[ -s $out/brickgame-$version-$rid.$ext ]] || fail "artifacts/release/brickgame-$version-$rid.$ext is missing"
done

# --- the Linux archive, unpacked and started as a player would ------------------------------
mkdir -p "$work/unpacked" "$work/home"
tar -C "$work/unpacked" -xzf "$out/brickgame-$version-linux-x64.tar.gz"
game=$work/unpacked/brickgame-$version-linux-x64/brickgame
[[ -x $game ]] || fail "the archive has no executable brickgame"

printed=$(env -i HOME="$work/home" "$game" --version) || fail "--version exited with $?"
[[ $printed == "$version" ]] || fail "--version printed '$printed', not '$version'"
say "--version prints $printed"

# An X server of our own, on a display it picks.
ci_start_x || fail "Xvfb did not start"
display=$DISPLAY

shot=$work/home/shot.png
set +e
(cd "$work" && timeout 120 env -i DISPLAY="$display" HOME="$work/home" "$game" \
  --frames 120 --fixed-step --scene MainScene --screenshot "$shot" >"$work/run.log" 2>&1 </dev/null)
status=$?
set -e
if ((status != 0)); then
  cat "$work/run.log"
  fail "the unpacked game exited with $status"
fi
log=$work/home/.config/BrickGame/brickgame.log
[[ -f $log ]] || fail "no log in the player's configuration folder"
head -n1 "$log" | grep -q "info: Brick Game $version (linux-x64" || fail "the log's first line does not name the version: $(head -n1 "$log")"
grep -q "First frame shown." "$log" || fail "the log does not say the first frame was shown"
grep -q "error:" "$log" && { cat "$log"; fail "the run logged errors"; }

# The window names the version in its title and carries the icon painted at start-up. The game
# runs until the window has been read (or 30 s at the most), then it is stopped.
(cd "$work" && exec env -i DISPLAY="$display" HOME="$work/home" "$game" --frames 1800 --scene MainScene >/dev/null 2>&1 </dev/null) &
game_pid=$!
props=""
for _ in $(seq 1 150); do
  props=$(xprop -display "$display" -name "Brick Game $version" WM_NAME WM_CLASS _NET_WM_ICON 2>/dev/null | grep -E '^WM_|Icon \(' || true)
  [[ $props == *"Icon ("* ]] && break
  sleep 0.2
done
kill "$game_pid" 2>/dev/null || true
wait "$game_pid" 2>/dev/null || true
[[ $props == *"WM_NAME(STRING) = \"Brick Game $version\""* ]] || fail "no window titled 'Brick Game $version'"
# SDL gives X11 the largest of the icon's pictures; the window manager scales it (the launcher's
# own icons, 16 to 512 pixels, are installed beside the desktop entry).
[[ $props == *"Icon (128 x 128)"* ]] || fail "the window has no 128x128 icon"
[[ $props == *'WM_CLASS(STRING) = "brickgame", "brickgame"'* ]] || fail "the window's class is not the desktop entry's StartupWMClass (${props//$'\n'/; })"
say "the window is titled 'Brick Game $version', has its icon and the class its desktop entry names"

python3 .ci/checks/console_shot.py "$shot" || fail "the screenshot does not show the console"

# --- install.sh and uninstall.sh, for a player with an empty home ------------------------------
home=$work/player
mkdir -p "$home/.config/BrickGame"
echo '{}' > "$home/.config/BrickGame/prefs.json"
env -i HOME="$home" PATH=/usr/bin:/bin sh "$work/unpacked/brickgame-$version-linux-x64/install.sh" >/dev/null || fail "install.sh failed"
installed=$home/.local/share/brickgame/brickgame
entry=$home/.local/share/applications/brickgame.desktop
[[ -x $installed ]] || fail "install.sh put no program in ~/.local/share/brickgame"
[[ $(env -i HOME="$home" "$home/.local/bin/brickgame" --version) == "$version" ]] || fail "the installed command does not run"
grep -qx "Exec=\"$installed\"" "$entry" || fail "the launcher entry does not start the installed program: $(grep '^Exec' "$entry")"
desktop-file-validate "$entry" || fail "the launcher entry is not valid"
for s in 16 24 32 48 64 128 256 512; do
  [[ -f $home/.local/share/icons/hicolor/${s}x${s}/apps/brickgame.png ]] || fail "no ${s}x${s} icon installed"
done
env -i HOME="$home" PATH=/usr/bin:/bin sh "$home/.local/share/brickgame/uninstall.sh" >/dev/null || fail "uninstall.sh failed"
left=$(cd "$home" && find . -type f -o -type l | grep -v '^./.config/' || true)
[[ -z $left ]] || fail "uninstall.sh left files behind: $left"
[[ -f $home/.config/BrickGame/prefs.json ]] || fail "uninstall.sh removed the settings"
say "install.sh and uninstall.sh put in place and remove the program, its launcher entry and icons; settings kept"

# --- the other archives hold exactly the expected files ---------------------------------------
licences=(BrickGame.txt DejaVu-fonts.txt README.txt SDL3-CS.txt SDL3.txt StbTrueTypeSharp.txt System.CommandLine.txt dotnet-LICENSE.txt dotnet-THIRD-PARTY-NOTICES.txt)
fonts=(Fonts/DejaVuSans-Bold.ttf Fonts/DejaVuSans.ttf Fonts/LICENSE-DejaVu.txt)
files=()
add() { local prefix=$1; shift; for f in "$@"; do files+=("$prefix$f"); done; }
expect() {  # expect ARCHIVE: its files (not folders) are exactly those in files
  local archive=$1 listed wanted
  case $archive in
    *.zip) listed=$(unzip -Z1 "$archive" | grep -v '/$' | sort) ;;
    *) listed=$(tar -tzf "$archive" | grep -v '/$' | sort) ;;
  esac
  wanted=$(printf '%s\n' "${files[@]}" | sort)
  if [[ $listed != "$wanted" ]]; then
    diff <(echo "$wanted") <(echo "$listed") | sed 's/^/  /' || true
    fail "$(basename "$archive") does not hold the expected files (< missing, > unexpected)"
  fi
  say "$(basename "$archive"): ${#files[@]} files as expected"
}

top=brickgame-$version-linux-x64/
files=()
add "$top" brickgame libSDL3.so brickgame.desktop install.sh uninstall.sh places.sh README.txt "${fonts[@]}"
add "${top}icons/" brickgame-{16,24,32,48,64,128,256,512}.png
add "${top}licences/" "${licences[@]}"
expect "$out/brickgame-$version-linux-x64.tar.gz"

top=brickgame-$version-win-x64/
files=()
add "$top" BrickGame.exe SDL3.dll README.txt "${fonts[@]}"
add "${top}licences/" "${licences[@]}"
expect "$out/brickgame-$version-win-x64.zip"

for rid in osx-arm64 osx-x64; do
  top=brickgame-$version-$rid/
  contents="${top}Brick Game.app/Contents/"
  files=()
  add "$top" README.txt
  add "${top}licences/" "${licences[@]}"
  add "$contents" Info.plist PkgInfo MacOS/BrickGame MacOS/libSDL3.dylib Resources/BrickGame.icns
  add "${contents}Resources/" "${fonts[@]}"
  add "${contents}Resources/licences/" "${licences[@]}"
  expect "$out/brickgame-$version-$rid.zip"
done

# --- and what is inside them is what a player's system runs ------------------------------------
mkdir -p "$work/win" "$work/mac"
unzip -q "$out/brickgame-$version-win-x64.zip" -d "$work/win"
for rid in osx-arm64 osx-x64; do unzip -q "$out/brickgame-$version-$rid.zip" -d "$work/mac"; done
python3 - "$work" "$version" <<'PY' || fail "a Windows or macOS program file is not what its system runs"
import plistlib, struct, sys
work, version = sys.argv[1], sys.argv[2]
exe = open(f"{work}/win/brickgame-{version}-win-x64/BrickGame.exe", "rb").read()
pe = struct.unpack_from("<I", exe, 0x3c)[0]
assert exe[:2] == b"MZ" and exe[pe:pe + 4] == b"PE\0\0", "BrickGame.exe is not a PE file"
machine = struct.unpack_from("<H", exe, pe + 4)[0]
subsystem = struct.unpack_from("<H", exe, pe + 24 + 68)[0]
assert machine == 0x8664, f"BrickGame.exe is for machine {machine:#x}, not x64"
assert subsystem == 2, f"BrickGame.exe has subsystem {subsystem}, not the windowed one (2)"
# The resource types at the root of its resource tree: the icon (3, 14) and the version (16).
sections, optional = struct.unpack_from("<H", exe, pe + 6)[0], struct.unpack_from("<H", exe, pe + 20)[0]
resource_rva = struct.unpack_from("<I", exe, pe + 24 + 112 + 2 * 8)[0]
base = None
for k in range(sections):
    va, raw_size, raw = struct.unpack_from("<III", exe, pe + 24 + optional + 40 * k + 12)
    if va <= resource_rva < va + raw_size:
        base = raw + resource_rva - va
        section_va, section_raw = va, raw
assert base is not None, "BrickGame.exe has no resources"
named, ids = struct.unpack_from("<HH", exe, base + 12)
types = {struct.unpack_from("<I", exe, base + 16 + 8 * e)[0] for e in range(named, named + ids)}
assert {3, 14, 16} <= types, f"BrickGame.exe lacks its icon or version resource (types {sorted(types)})"
# The version information's strings (UTF-16) name the game and its version, not the project: read
# from the program's own version resource (type 16), found through the resource tree, since the
# resources also carry the runtime's embedded files with versions of their own.
def first_entry(directory):
    named, ids = struct.unpack_from("<HH", exe, directory + 12)
    return struct.unpack_from("<II", exe, directory + 16)
for e in range(named, named + ids):
    kind, offset = struct.unpack_from("<II", exe, base + 16 + 8 * e)
    if kind == 16:
        node = base + (offset & 0x7FFFFFFF)
        while True:
            _, offset = first_entry(node)
            if not offset & 0x80000000:
                break
            node = base + (offset & 0x7FFFFFFF)
        data_rva, data_size = struct.unpack_from("<II", exe, base + offset)
        start = section_raw + data_rva - section_va
        resources = (start, start + data_size)
def version_string(key):
    # In the program's own resources: the single-file bundle after them carries the libraries' versions too.
    needle = (key + "\0").encode("utf-16-le")
    at = exe.find(needle, *resources)
    assert at >= 0, f"BrickGame.exe's version information has no {key}"
    at += len(needle)
    at += (4 - at % 4) % 4  # the value starts on a 32-bit boundary
    end = at
    while exe[end:end + 2] != b"\0\0":
        end += 2
    return exe[at:end].decode("utf-16-le")
for key, wanted in (("FileDescription", "Brick Game"), ("ProductName", "Brick Game")):
    assert version_string(key) == wanted, f"BrickGame.exe's {key} is {version_string(key)!r}, not {wanted!r}"
assert version_string("ProductVersion").startswith(version), f"BrickGame.exe's ProductVersion is {version_string('ProductVersion')!r}"
assert version_string("FileVersion").startswith(version), f"BrickGame.exe's FileVersion is {version_string('FileVersion')!r}"
print("release: BrickGame.exe is a windowed x64 program with its icon, and its version information names Brick Game " + version)
for rid, cpu in (("osx-arm64", 0x0100000C), ("osx-x64", 0x01000007)):
    lowest = {}
    contents = f"{work}/mac/brickgame-{version}-{rid}/Brick Game.app/Contents"
    for name in ("MacOS/BrickGame", "MacOS/libSDL3.dylib"):
        head = open(f"{contents}/{name}", "rb").read(1 << 16)
        magic, cputype, _, _, commands = struct.unpack_from("<IiiII", head)
        assert magic == 0xFEEDFACF and cputype == cpu, f"{rid} {name} is not a 64-bit Mach-O for its processor"
        # Apple silicon runs only signed code: an (ad-hoc) signature must be there.
        pos, kinds, needs = 32, set(), (0, 0)
        for _ in range(commands):
            kind, size = struct.unpack_from("<II", head, pos)
            kinds.add(kind)
            if kind == 0x32:  # LC_BUILD_VERSION: platform, then the lowest system as xxxx.yy.zz
                minos = struct.unpack_from("<I", head, pos + 12)[0]
                needs = max(needs, (minos >> 16, (minos >> 8) & 0xFF))
            elif kind == 0x24:  # LC_VERSION_MIN_MACOSX
                minos = struct.unpack_from("<I", head, pos + 8)[0]
                needs = max(needs, (minos >> 16, (minos >> 8) & 0xFF))
            pos += size
        assert 0x1D in kinds or rid != "osx-arm64", f"{rid} {name} has no code signature"
        lowest[name] = needs
    info = plistlib.load(open(f"{contents}/Info.plist", "rb"))
    asked = tuple(int(p) for p in (info["LSMinimumSystemVersion"].split(".") + ["0"])[:2])
    for name, needs in lowest.items():
        assert asked >= needs, f"{rid} asks for macOS {info['LSMinimumSystemVersion']}, but {name} needs {needs[0]}.{needs[1]}"
    assert info["CFBundleExecutable"] == "BrickGame" and info["CFBundleShortVersionString"] == version, info
    assert open(f"{contents}/Resources/{info['CFBundleIconFile']}", "rb").read(4) == b"icns"
    print(f"release: {rid} app bundle: Mach-O for its processor{' (signed)' if rid == 'osx-arm64' else ''}, Info.plist {version} "
          f"for macOS {info['LSMinimumSystemVersion']} (its libraries need {max(lowest.values())[0]}.{max(lowest.values())[1]}), icon")
PY

say "passed"
