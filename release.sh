#!/usr/bin/env bash
# Builds the players' release archives into artifacts/release/:
#   ./release.sh                 all of them: linux-x64, win-x64, osx-arm64, osx-x64
#   ./release.sh linux-x64 ...   just those
# Linux is a Native AOT build (.tar.gz with a launcher entry, icons and install/uninstall scripts);
# Windows and macOS cannot be linked natively here, so they are trimmed self-contained
# single-file builds (.zip; macOS as an .app bundle). Needs the .NET SDK, tar and zip.
set -euo pipefail
# The archives hold the same file modes whoever builds them.
umask 022

cd "$(dirname "$0")"
root=$(pwd)
project=src/BrickGame.Desktop
assembly=BrickGame.Desktop
bundle_id=org.brickgame.BrickGame
all=(linux-x64 win-x64 osx-arm64 osx-x64)

if [[ ${1:-} == -h || ${1:-} == --help ]]; then
  sed -n '2,7s/^# \{0,1\}//p' "$0"
  exit 0
fi
targets=("$@")
((${#targets[@]} > 0)) || targets=("${all[@]}")
for rid in "${targets[@]}"; do
  case " ${all[*]} " in *" $rid "*) ;; *) echo "release: unknown target '$rid' (known: ${all[*]})" >&2; exit 2 ;; esac
done
for tool in dotnet tar zip python3; do
  command -v "$tool" >/dev/null || { echo "release: $tool is needed" >&2; exit 1; }
done

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
version=$(dotnet msbuild "$project" -getProperty:Version)
[[ $version =~ ^[0-9A-Za-z.+-]+$ ]] || { echo "release: odd version '$version'" >&2; exit 1; }
out=$root/artifacts/release
work=$root/artifacts/release-work
# The same commit gives the same archives, byte for byte: every file is dated at the commit's
# time (or SOURCE_DATE_EPOCH), listed in name order, owned by no one, and the build's own paths
# are mapped to one fixed name.
if [[ -z ${SOURCE_DATE_EPOCH:-} ]]; then
  SOURCE_DATE_EPOCH=$(git log -1 --format=%ct 2>/dev/null || echo 315532800)
fi
export SOURCE_DATE_EPOCH
rm -rf "$work"
mkdir -p "$out" "$work"

# The .NET licence texts come with the SDK that builds the release.
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
for f in LICENSE.txt ThirdPartyNotices.txt; do
  [[ -f $dotnet_root/$f ]] || { echo "release: $dotnet_root/$f is missing" >&2; exit 1; }
done

echo "release: Brick Game $version for ${targets[*]}"
# The icons are painted by the program itself.
dotnet run --project "$project" -c Release -- --write-icons "$work/icons" >/dev/null

# licences DEST: the licence files of everything a package ships.
licences() {
  mkdir -p "$1"
  cp packaging/licences/*.txt "$1/"
  cp LICENSE "$1/BrickGame.txt"
  cp src/BrickGame/Resources/Fonts/LICENSE-DejaVu.txt "$1/DejaVu-fonts.txt"
  cp "$dotnet_root/LICENSE.txt" "$1/dotnet-LICENSE.txt"
  cp "$dotnet_root/ThirdPartyNotices.txt" "$1/dotnet-THIRD-PARTY-NOTICES.txt"
}

# macos_minimum FILE...: the lowest macOS that all the Mach-O files given run on, from their load
# commands (LC_BUILD_VERSION, or LC_VERSION_MIN_MACOSX in older files), as 15.0 or 10.14.
macos_minimum() {
  python3 - "$@" <<'PY'
import struct, sys
needs = (0, 0)
for name in sys.argv[1:]:
    head = open(name, "rb").read(1 << 16)
    magic, _, _, _, commands = struct.unpack_from("<IiiII", head)
    if magic != 0xFEEDFACF:
        sys.exit(f"release: {name} is not a 64-bit Mach-O file")
    pos = 32
    for _ in range(commands):
        kind, size = struct.unpack_from("<II", head, pos)
        if kind in (0x32, 0x24):  # LC_BUILD_VERSION: platform, minos; LC_VERSION_MIN_MACOSX: version
            minos = struct.unpack_from("<I", head, pos + (12 if kind == 0x32 else 8))[0]
            needs = max(needs, (minos >> 16, (minos >> 8) & 0xFF))
        pos += size
print(f"{needs[0]}.{needs[1]}")
PY
}

# text SOURCE DEST [ARCH]: a template with its placeholders filled in.
text() {
  sed -e "s|@VERSION@|$version|g" -e "s|@BUNDLE_ID@|$bundle_id|g" -e "s|@MIN_MACOS@|${min_macos:-}|g" -e "s|@ARCH@|${3:-}|g" "$1" > "$2"
}

publish() {
  local rid=$1; shift
  dotnet publish "$project" -c Release -r "$rid" -o "$work/$rid/publish" -p:DebugType=none -p:DebugSymbols=false \
    -p:Deterministic=true -p:ContinuousIntegrationBuild=true -p:PathMap="$root=/brickgame" "$@" >"$work/$rid.log" 2>&1 ||
    { cat "$work/$rid.log" >&2; echo "release: the $rid build failed" >&2; exit 1; }
}

single_file=(--self-contained -p:PublishSingleFile=true -p:PublishTrimmed=true -p:IncludeNativeLibrariesForSelfExtract=false)

build_linux() {
  local rid=linux-x64 name="brickgame-$version-linux-x64"
  publish "$rid" -p:PublishAot=true
  local pub=$work/$rid/publish stage=$work/$rid/$name
  mkdir -p "$stage/icons"
  cp "$pub/$assembly" "$stage/brickgame"
  cp "$pub/libSDL3.so" "$stage/"
  chmod 644 "$stage/libSDL3.so"
  cp -R "$pub/Fonts" "$stage/"
  cp "$work"/icons/brickgame-*.png "$stage/icons/"
  cp packaging/linux/brickgame.desktop packaging/linux/install.sh packaging/linux/uninstall.sh packaging/linux/places.sh "$stage/"
  chmod 755 "$stage/brickgame" "$stage/install.sh" "$stage/uninstall.sh"
  text packaging/linux/README.txt "$stage/README.txt"
  licences "$stage/licences"
  dated "$stage"
  tar -C "$work/$rid" --owner=0 --group=0 --numeric-owner --sort=name --mtime="@$SOURCE_DATE_EPOCH" \
    --format=gnu -cf - "$name" | gzip -n -9 > "$out/$name.tar.gz"
}

build_windows() {
  local rid=win-x64 name="brickgame-$version-win-x64"
  # A windowed program (no console window beside the game), with the icon on its .exe.
  publish "$rid" "${single_file[@]}" -p:WindowsGui=true -p:ApplicationIcon="$work/icons/brickgame.ico"
  local pub=$work/$rid/publish stage=$work/$rid/$name
  mkdir -p "$stage"
  cp "$pub/$assembly.exe" "$stage/BrickGame.exe"
  cp "$pub/SDL3.dll" "$stage/"
  chmod 644 "$stage/SDL3.dll"
  cp -R "$pub/Fonts" "$stage/"
  text packaging/windows/README.txt "$stage/README.txt"
  licences "$stage/licences"
  zipped "$work/$rid" "$name"
}

build_macos() {
  local rid=$1 arch=${1#osx-} name="brickgame-$version-$1"
  publish "$rid" "${single_file[@]}"
  local pub=$work/$rid/publish stage=$work/$rid/$name
  local app="$stage/Brick Game.app"
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  cp "$pub/$assembly" "$app/Contents/MacOS/BrickGame"
  cp "$pub/libSDL3.dylib" "$app/Contents/MacOS/"
  chmod 755 "$app/Contents/MacOS/BrickGame"
  chmod 644 "$app/Contents/MacOS/libSDL3.dylib"
  # The bundle asks for the lowest system its binaries all run on.
  local min_macos
  min_macos=$(macos_minimum "$app/Contents/MacOS/BrickGame" "$app/Contents/MacOS/"*.dylib)
  # What is not code goes in Resources, where the program looks for its fonts in a bundle.
  cp -R "$pub/Fonts" "$app/Contents/Resources/"
  cp "$work/icons/brickgame.icns" "$app/Contents/Resources/BrickGame.icns"
  text packaging/macos/Info.plist "$app/Contents/Info.plist"
  printf 'APPL????' > "$app/Contents/PkgInfo"
  licences "$app/Contents/Resources/licences"
  text packaging/macos/README.txt "$stage/README.txt" "$([[ $arch == arm64 ]] && echo "Apple silicon" || echo "Intel")"
  licences "$stage/licences"
  zipped "$work/$rid" "$name"
}

# dated FOLDER: everything in it dated at the release's time, so the archives carry no build time.
dated() {
  find "$1" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
}

# zipped FOLDER NAME: FOLDER/NAME as out/NAME.zip, keeping the programs' executable bits, its
# entries in name order and without the extra fields that hold owners and access times.
zipped() {
  rm -f "$out/$2.zip"
  dated "$1/$2"
  (cd "$1" && find "$2" -print | LC_ALL=C sort | TZ=UTC zip -q -X -9 -D "$out/$2.zip" -@)
}

for rid in "${targets[@]}"; do
  echo "release: building $rid"
  case $rid in
    linux-x64) build_linux ;;
    win-x64) build_windows ;;
    osx-*) build_macos "$rid" ;;
  esac
done

# Checksums of every archive of this version in the folder, the ones built before included.
(cd "$out" && sha256sum brickgame-"$version"-*.tar.gz brickgame-"$version"-*.zip 2>/dev/null > "SHA256SUMS-$version" || true)

echo "release: archives in ${out#"$root"/}/ (checksums in SHA256SUMS-$version)"
for rid in "${targets[@]}"; do
  for f in "$out"/brickgame-"$version"-"$rid".*; do
    printf '  %-44s %6.1f MB\n' "$(basename "$f")" "$(($(stat -c %s "$f") / 1000))e-3"
  done
done
