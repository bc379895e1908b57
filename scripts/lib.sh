#!/usr/bin/env bash
# Shared by play.sh and test.sh: installing what the game needs, and checking for the .NET SDK.

# Installs the given Debian packages that are not installed yet (the virtual screen, OpenGL, fonts, sound libraries).
# Runs `apt-get update` once per run before the first install; uses sudo only when not root.
_apt_updated=0
ensure_apt_packages() {
    local pkg missing=()
    for pkg in "$@"; do
        dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed" || missing+=("$pkg")
    done
    ((${#missing[@]} > 0)) || return 0

    if ! command -v apt-get >/dev/null 2>&1; then
        echo "${0##*/}: the tests need these packages, and apt-get is not here to install them: ${missing[*]}" >&2
        return 1
    fi
    local as_root=()
    if [[ $(id -u) -ne 0 ]]; then
        if ! command -v sudo >/dev/null 2>&1; then
            echo "${0##*/}: installing ${missing[*]} needs root, and sudo is not available" >&2
            return 1
        fi
        as_root=(sudo)
    fi
    echo "${0##*/}: installing ${missing[*]}"
    if ((_apt_updated == 0)); then
        ${as_root[@]+"${as_root[@]}"} env DEBIAN_FRONTEND=noninteractive apt-get update -q
        _apt_updated=1
    fi
    ${as_root[@]+"${as_root[@]}"} env DEBIAN_FRONTEND=noninteractive \
        apt-get install -y -q --no-install-recommends "${missing[@]}"
}

# The packages a window needs on a machine without a display: a virtual screen, Mesa's OpenGL, the sound
# library Raylib links, a TrueType font, and imagemagick to check screenshots.
WINDOW_PACKAGES=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libasound2 fonts-dejavu-core imagemagick)

require_dotnet() {
    if ! command -v dotnet >/dev/null 2>&1; then
        echo "${0##*/}: 'dotnet' was not found. Install the .NET 10 SDK (https://dotnet.microsoft.com/download), then run this again." >&2
        exit 127
    fi
    export DOTNET_CLI_UI_LANGUAGE=en DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
}

# A virtual screen of the window's size. -noreset: the server does not reset when its last client leaves, so a
# client that connects in that moment (a second run, a screenshot tool) is never turned away.
XVFB=(xvfb-run -a -s "-screen 0 1280x720x24 -noreset")
