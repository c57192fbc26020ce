#!/usr/bin/env bash
# Makes the player's packages of the current commit: self-contained (no .NET needed to play), ReadyToRun,
# with raylib's native library beside the executable, the icon and the licence notices, one archive per
# platform named with the version from Directory.Build.props:
#   DumbbellBrawl-VERSION-linux-x64.tar.gz   (folder with the executable, .desktop file, hicolor icons)
#   DumbbellBrawl-VERSION-win-x64.zip        (folder with DumbbellBrawl.exe, which carries the icon)
#   DumbbellBrawl-VERSION-osx-x64.zip        (DumbbellBrawl.app with Info.plist and .icns)
#   DumbbellBrawl-VERSION-osx-arm64.zip
# Usage: tools/release.sh [--out DIR] [--rid RID]...   (default: all four, into $TMPDIR/DumbbellBrawl-release)
# Every archive's layout is checked after it is made; a missing piece stops the script with an error.
set -euo pipefail
cd "$(dirname "$0")/.."
root="$(pwd)"

out="${TMPDIR:-/tmp}/DumbbellBrawl-release"
rids=()
while [ $# -gt 0 ]; do
    case "$1" in
        --out) out="$2"; shift 2 ;;
        --rid) rids+=("$2"); shift 2 ;;
        -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "release: unknown argument $1 (see --help)" >&2; exit 2 ;;
    esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64|win-x64|osx-x64|osx-arm64) ;;
        *) echo "release: no package is made for $rid (linux-x64, win-x64, osx-x64, osx-arm64)" >&2; exit 2 ;;
    esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version="$(dotnet msbuild src/DumbbellBrawl/DumbbellBrawl.csproj -getProperty:Version)"
commit="$(git rev-parse --short HEAD 2>/dev/null || echo unknown)"
packages="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
echo "release: Dumbbell Brawl $version ($commit) into $out"

# The icon, drawn in code, as the freedesktop PNGs, the Windows .ico and the macOS .icns.
dotnet run --project tools/DumbbellBrawl.Icons -c Release -- "$work/icons" >/dev/null

# One notices file for a package: the game, then each piece that ships with its licence text.
write_notices() {
    local publish="$1" target="$2" rid="$3"
    local runtime_version
    runtime_version="$(grep -o '"runtimepack\.Microsoft\.NETCore\.App\.Runtime\.[^/]*/[^"]*"' "$publish/DumbbellBrawl.deps.json" | head -1 | sed 's/.*\///; s/"//')"
    local runtime_pack="$packages/microsoft.netcore.app.runtime.$rid/$runtime_version"
    if [ ! -f "$runtime_pack/LICENSE.TXT" ]; then
        echo "release: the .NET runtime's licence is not at $runtime_pack" >&2
        exit 1
    fi
    # Every NuGet package in the output must be one the notices name.
    local shipped
    shipped="$(awk '/"libraries": \{/ { on = 1 } on && /^    "[^"]+": \{/ { name = $1 } on && /"type": "package"/ { gsub(/[":]/, "", name); print name }' "$publish/DumbbellBrawl.deps.json")"
    for package in $shipped; do
        case "$package" in
            Raylib-cs/*|System.CommandLine/*) ;;
            *) echo "release: $package ships but has no notice in tools/release.sh" >&2; exit 1 ;;
        esac
    done
    {
        echo "Dumbbell Brawl $version"
        echo
        echo "This package holds the game and the software it runs on. Their licences follow:"
        echo "  raylib 5.5 (the native library: libraylib / raylib.dll) - zlib licence"
        echo "  Raylib-cs $(echo "$shipped" | grep '^Raylib-cs/' | sed 's/.*\///') (Raylib-cs.dll) - zlib licence"
        echo "  System.CommandLine $(echo "$shipped" | grep '^System.CommandLine/' | sed 's/.*\///') (System.CommandLine.dll) - MIT licence"
        echo "  the .NET runtime $runtime_version (every other library and the executable's host) - MIT licence, with its third-party notices"
        echo "No font ships: the game writes its text with a font of the system, or with raylib's built-in one."
        for part in "raylib:raylib.LICENSE.txt" "Raylib-cs:Raylib-cs.LICENSE.txt" "System.CommandLine:System.CommandLine.LICENSE.txt"; do
            echo
            echo "================================================================================"
            echo "${part%%:*}"
            echo "================================================================================"
            cat "tools/release/${part#*:}"
        done
        echo
        echo "================================================================================"
        echo ".NET runtime $runtime_version"
        echo "================================================================================"
        cat "$runtime_pack/LICENSE.TXT"
        echo
        cat "$runtime_pack/THIRD-PARTY-NOTICES.TXT"
    } > "$target"
}

# Fails unless every named path is in the listing of the archive.
check_layout() {
    local archive="$1"; shift
    local listing
    case "$archive" in
        *.tar.gz) listing="$(tar -tzf "$archive")" ;;
        *.zip) listing="$(unzip -Z1 "$archive")" ;;
    esac
    for entry in "$@"; do
        if ! grep -qxF "$entry" <<< "$listing"; then
            echo "release: $(basename "$archive") lacks $entry" >&2
            exit 1
        fi
    done
}

for rid in "${rids[@]}"; do
    name="DumbbellBrawl-$version-$rid"
    publish="$work/publish-$rid"
    echo "release: publishing $rid"
    dotnet publish src/DumbbellBrawl/DumbbellBrawl.csproj -c Release -r "$rid" --self-contained true \
        -p:PublishReadyToRun=true -p:ReleaseIcon="$work/icons/dumbbellbrawl.ico" -o "$publish" -v quiet -nologo >/dev/null
    stage="$work/stage-$rid/$name"
    mkdir -p "$stage"
    case "$rid" in
        linux-x64)
            cp -R "$publish/." "$stage/"
            mkdir -p "$stage/icons"
            cp -R "$work/icons/hicolor" "$stage/icons/"
            cp tools/release/dumbbellbrawl.desktop tools/release/install-desktop-entry.sh "$stage/"
            chmod +x "$stage/DumbbellBrawl" "$stage/install-desktop-entry.sh"
            write_notices "$publish" "$stage/NOTICES.txt" "$rid"
            archive="$out/$name.tar.gz"
            rm -f "$archive"
            tar -C "$work/stage-$rid" -czf "$archive" "$name"
            check_layout "$archive" "$name/DumbbellBrawl" "$name/libraylib.so" "$name/NOTICES.txt" \
                "$name/dumbbellbrawl.desktop" "$name/icons/hicolor/256x256/apps/dumbbellbrawl.png" "$name/Resources/DataTable/StageTable.json"
            ;;
        win-x64)
            cp -R "$publish/." "$stage/"
            write_notices "$publish" "$stage/NOTICES.txt" "$rid"
            archive="$out/$name.zip"
            rm -f "$archive"
            (cd "$work/stage-$rid" && zip -qr -9 "$archive" "$name")
            check_layout "$archive" "$name/DumbbellBrawl.exe" "$name/raylib.dll" "$name/NOTICES.txt" "$name/Resources/DataTable/StageTable.json"
            # The icon's images are inside the executable as they are in the .ico: look for its largest.
            if ! python3 - "$work/icons/dumbbellbrawl.ico" "$publish/DumbbellBrawl.exe" <<'PY'
import struct, sys
ico = open(sys.argv[1], "rb").read()
count = struct.unpack_from("<H", ico, 4)[0]
size, offset = struct.unpack_from("<II", ico, 6 + 16 * (count - 1) + 8)
sys.exit(0 if ico[offset:offset + size] in open(sys.argv[2], "rb").read() else 1)
PY
            then
                echo "release: DumbbellBrawl.exe carries no icon" >&2
                exit 1
            fi
            ;;
        osx-*)
            app="$stage/DumbbellBrawl.app/Contents"
            mkdir -p "$app/MacOS" "$app/Resources"
            cp -R "$publish/." "$app/MacOS/"
            cp "$work/icons/dumbbellbrawl.icns" "$app/Resources/"
            sed -e "s/@VERSION@/$version/g" tools/release/Info.plist > "$app/Info.plist"
            chmod +x "$app/MacOS/DumbbellBrawl"
            write_notices "$publish" "$stage/NOTICES.txt" "$rid"
            cp "$stage/NOTICES.txt" "$app/Resources/"
            archive="$out/$name.zip"
            rm -f "$archive"
            (cd "$work/stage-$rid" && zip -qr -9 -y "$archive" "$name")
            check_layout "$archive" "$name/DumbbellBrawl.app/Contents/Info.plist" "$name/DumbbellBrawl.app/Contents/MacOS/DumbbellBrawl" \
                "$name/DumbbellBrawl.app/Contents/MacOS/libraylib.dylib" "$name/DumbbellBrawl.app/Contents/Resources/dumbbellbrawl.icns" \
                "$name/NOTICES.txt" "$name/DumbbellBrawl.app/Contents/MacOS/Resources/DataTable/StageTable.json"
            ;;
    esac
    rm -rf "$publish" "$work/stage-$rid"
    echo "release: $archive ($(du -h "$archive" | cut -f1))"
done
