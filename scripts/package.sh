#!/usr/bin/env bash
# Builds the archives a player downloads, into dist/: Deephaul-VERSION-RID.tar.gz (Linux, macOS) or .zip
# (Windows), each a folder with the self-contained game (no .NET needed), Raylib's native library, content/,
# a README for players, the shipped libraries' licences and, for Linux, a desktop entry and its icon.
#
#   bash scripts/package.sh [--check] [RID ...]
#
# RIDs default to linux-x64, win-x64 and osx-arm64 (the last is skipped when its runtime pack does not
# restore). --check then unpacks the Linux archive into an empty folder and plays it there with a bare
# environment (no SDK on PATH), headless and in a window under a virtual screen.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

# shellcheck source=scripts/lib.sh
source scripts/lib.sh
require_dotnet

check=0 rids=()
for arg in "$@"; do
    case $arg in
        --check) check=1 ;;
        -*) echo "package.sh: unknown option '$arg'; usage: bash scripts/package.sh [--check] [RID ...]" >&2; exit 2 ;;
        *) rids+=("$arg") ;;
    esac
done
((${#rids[@]} > 0)) || rids=(linux-x64 win-x64 osx-arm64)
((check == 0)) || [[ " ${rids[*]} " == *" linux-x64 "* ]] || rids+=(linux-x64)

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
[[ -n $version ]] || { echo "package.sh: no <Version> in Directory.Build.props" >&2; exit 1; }
nuget=${NUGET_PACKAGES:-$HOME/.nuget/packages}
dist=$PWD/dist
mkdir -p "$dist"

# The licence of a package, as its own files or licence expression state it.
zlib_text() { # copyright line
    cat <<EOF
$1

This software is provided 'as-is', without any express or implied warranty. In no event will the authors
be held liable for any damages arising from the use of this software.

Permission is granted to anyone to use this software for any purpose, including commercial applications,
and to alter it and redistribute it freely, subject to the following restrictions:

  1. The origin of this software must not be misrepresented; you must not claim that you wrote the
     original software. If you use this software in a product, an acknowledgment in the product
     documentation would be appreciated but is not required.

  2. Altered source versions must be plainly marked as such, and must not be misrepresented as being the
     original software.

  3. This notice may not be removed or altered from any source distribution.
EOF
}
package_version() { # csproj package: the version the project references
    sed -n "s:.*PackageReference Include=\"$2\" Version=\"\([^\"]*\)\".*:\1:p" "$1"
}
licence_expression() { # nuspec
    sed -n 's:.*<license type="expression">\(.*\)</license>.*:\1:p' "$1"
}
write_licences() { # folder rid
    local out=$1/licenses rid=$2
    mkdir -p "$out"
    local raylib_cs jitter runtime pack
    raylib_cs=$(package_version src/Engine.Raylib/Deephaul.Engine.Raylib.csproj Raylib-cs)
    jitter=$(package_version src/Engine/Deephaul.Engine.csproj Jitter2)
    runtime=$(sed -n '/"Microsoft.NETCore.App"/,/}/s|.*"version": "\([^"]*\)".*|\1|p' "$1/Deephaul.runtimeconfig.json" | head -1)
    pack=$nuget/microsoft.netcore.app.runtime.$rid/$runtime
    [[ -d $pack && -d $nuget/jitter2/$jitter && -d $nuget/raylib-cs/$raylib_cs ]] \
        || { echo "package.sh: the packages' licence files are missing from $nuget" >&2; return 1; }
    {
        echo "Raylib-cs $raylib_cs: the C# bindings to raylib. Licence: $(licence_expression "$nuget/raylib-cs/$raylib_cs/raylib-cs.nuspec") (the package's licence expression)."
        echo
        zlib_text "Copyright (c) raylib-cs contributors"
    } >"$out/Raylib-cs.txt"
    {
        echo "raylib 5.5 (libraylib, raylib.dll), shipped inside Raylib-cs $raylib_cs. Licence: zlib/libpng."
        echo
        zlib_text "Copyright (c) 2013-2024 Ramon Santamaria (@raysan5)"
    } >"$out/raylib.txt"
    {
        echo "Jitter2 $jitter: the physics engine. Its LICENSE, then its THIRD-PARTY-NOTICES.txt."
        echo
        cat "$nuget/jitter2/$jitter/LICENSE"
        echo
        cat "$nuget/jitter2/$jitter/THIRD-PARTY-NOTICES.txt"
    } >"$out/Jitter2.txt"
    {
        echo ".NET runtime $runtime (Microsoft.NETCore.App, $rid). Licence: $(licence_expression "$pack/microsoft.netcore.app.runtime.$rid.nuspec"). Its LICENSE.TXT:"
        echo
        cat "$pack/LICENSE.TXT"
    } >"$out/dotnet-runtime.txt"
    cp "$pack/THIRD-PARTY-NOTICES.TXT" "$out/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
}

archive_of() { # rid
    case $1 in win-*) echo "$dist/Deephaul-$version-$1.zip" ;; *) echo "$dist/Deephaul-$version-$1.tar.gz" ;; esac
}

package() { # rid
    local rid=$1 name="Deephaul-$version-$1"
    local stage=$dist/stage/$name log=$dist/stage/$name.log
    rm -rf "$stage"
    mkdir -p "$dist/stage"
    echo "package.sh: publishing $name"
    # The publish mode (self-contained, composite ReadyToRun) is set for every RID in Directory.Build.props.
    # The executable's intermediate files for the RID go first: a publish in another mode left there is
    # taken up as it is (a plain ReadyToRun one after a composite one aborts at start).
    rm -rf "src/App/obj/Release/net10.0/$rid"
    if ! dotnet publish src/App/Deephaul.csproj -c Release -r "$rid" -o "$stage" -tl:off -nologo >"$log" 2>&1; then
        if [[ $rid == osx-* ]] && grep -q "NU1101\|NU1102\|Unable to find package" "$log"; then
            echo "package.sh: skipped $rid: its runtime pack does not restore here"
            return 0
        fi
        cat "$log" >&2
        echo "package.sh: publishing $rid failed" >&2
        return 1
    fi
    rm -f "$stage"/*.xml # the libraries' API docs: for programmers, not players
    sed "s/@VERSION@/$version/" packaging/README.txt >"$stage/README.txt"
    write_licences "$stage" "$rid"
    if [[ $rid == linux-* ]]; then
        cp packaging/deephaul.desktop packaging/deephaul.png "$stage/"
        install -m 755 packaging/install-desktop-entry.sh "$stage/"
    fi
    local archive
    archive=$(archive_of "$rid")
    rm -f "$archive"
    case $archive in
        *.zip) (cd "$dist/stage" && zip -qr -9 "$archive" "$name") ;;
        *) tar -C "$dist/stage" -czf "$archive" "$name" ;;
    esac
    rm -rf "$stage" "$log"
    echo "package.sh: $archive ($(du -h "$archive" | cut -f1))"
}

# Unpacks the Linux archive into an empty folder and plays it with nothing from the SDK's environment.
check_archive() {
    local archive tmp
    archive=$(archive_of linux-x64)
    tmp=$(mktemp -d)
    trap 'rm -rf "$tmp"' RETURN
    tar -C "$tmp" -xzf "$archive"
    local dir=$tmp/Deephaul-$version-linux-x64 home=$tmp/home empty=$tmp/empty-path
    mkdir -p "$home" "$empty"
    local f
    for f in Deephaul libraylib.so content/levels.json content/levels/reef/level.json README.txt deephaul.desktop deephaul.png install-desktop-entry.sh \
        licenses/Raylib-cs.txt licenses/raylib.txt licenses/Jitter2.txt licenses/dotnet-runtime.txt; do
        [[ -e $dir/$f ]] || { echo "check: the archive has no $f"; return 1; }
    done
    # A bare environment: an empty PATH folder (so no dotnet), a fresh home, no DOTNET_* variables.
    local bare=(env -i PATH="$empty" HOME="$home" LANG=C.UTF-8)
    local got
    got=$(cd "$dir" && "${bare[@]}" ./Deephaul --version)
    [[ $got == "Deephaul $version" ]] || { echo "check: --version printed '$got', not 'Deephaul $version'"; return 1; }
    (cd "$dir" && "${bare[@]}" ./Deephaul --headless --frames 300 --autoplay --seed 1 >"$tmp/headless.log" 2>&1) \
        || { echo "check: the headless run failed:"; tail -20 "$tmp/headless.log"; return 1; }
    [[ -d $home/.local/share/deephaul ]] \
        || { echo "check: no progress was saved in ~/.local/share/deephaul, where README.txt says"; return 1; }
    echo "check: headless, 300 frames: exit code 0, progress in ~/.local/share/deephaul"
    ensure_apt_packages "${WINDOW_PACKAGES[@]}" || return 1
    local shot=$tmp/window.png
    # xvfb-run gives its child DISPLAY and XAUTHORITY; the game gets those and nothing else.
    (cd "$dir" && "${XVFB[@]}" sh -c 'exec env -i PATH="$1" HOME="$2" LANG=C.UTF-8 DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" \
        ./Deephaul --frames 300 --seed 1 --screenshot "$3"' sh "$empty" "$home" "$shot" >"$tmp/window.log" 2>&1) \
        || { echo "check: the windowed run failed:"; tail -20 "$tmp/window.log"; return 1; }
    [[ -s $shot ]] || { echo "check: the windowed run wrote no screenshot"; return 1; }
    local spread
    spread=$(convert "$shot" -colorspace Gray -format '%[fx:standard_deviation]' info:)
    awk -v s="$spread" 'BEGIN { exit !(s > 0.05) }' || { echo "check: the window's picture is blank"; return 1; }
    echo "check: window under a virtual screen, 300 frames: exit code 0, screenshot $(identify -format '%wx%h' "$shot"), grey spread $spread"
}

command -v zip >/dev/null 2>&1 || [[ " ${rids[*]} " != *" win-"* ]] || ensure_apt_packages zip
for rid in "${rids[@]}"; do package "$rid"; done
rm -rf "$dist/stage"
if ((check)); then
    if check_archive; then echo "check: passed"; else echo "check: failed" >&2; exit 1; fi
fi
