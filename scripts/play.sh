#!/usr/bin/env bash
# Builds the game in Release and starts it; arguments go to the game (try --help).
# On a machine without a display it installs a virtual screen, plays a short run there and says where
# the screenshot went.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
# shellcheck source=scripts/lib.sh
source scripts/lib.sh
require_dotnet

dotnet build src/App/Deephaul.csproj -c Release -nologo -v quiet -tl:off >/dev/null \
    || dotnet build src/App/Deephaul.csproj -c Release -nologo -tl:off
game=(dotnet src/App/bin/Release/net10.0/Deephaul.dll)

windowless=0
for arg in "$@"; do
    case $arg in --headless|--help|-h) windowless=1 ;; esac
done
if ((windowless == 1)) || [[ -n ${DISPLAY:-} || -n ${WAYLAND_DISPLAY:-} ]]; then
    exec "${game[@]}" "$@"
fi

ensure_apt_packages "${WINDOW_PACKAGES[@]}"
mkdir -p screenshots
shot="$PWD/screenshots/play-$(date -u +%Y%m%dT%H%M%SZ).png"
extra=()
[[ " $* " == *" --frames "* || " $* " == *" --frames="* ]] || extra+=(--frames 600)
[[ " $* " == *" --screenshot"* ]] || extra+=(--screenshot "$shot")
echo "play.sh: no display here, so the game runs under a virtual screen (${extra[*]})."
"${XVFB[@]}" "${game[@]}" "$@" "${extra[@]}"
if [[ " ${extra[*]} " == *" --screenshot "* ]]; then
    echo "play.sh: the last picture is in $shot"
fi
