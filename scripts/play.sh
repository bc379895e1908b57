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
    case $arg in --headless|--help|-h|--soak-verdict|--soak-verdict=*) windowless=1 ;; esac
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
# Nobody can press Play on a virtual screen: the level plays itself, so the picture shows the game, not its menu.
if [[ " $* " != *" --scene "* && " $* " != *" --replay "* && " $* " != *" --autoplay "* ]]; then extra+=(--autoplay); fi
screen_dir=$(mktemp -d)
# A run nobody plays keeps its progress in a throwaway folder: the player's own first game starts fresh.
if [[ " $* " != *" --data-dir"* && -z ${DEEPHAUL_DATA_DIR:-} ]]; then extra+=(--data-dir "$screen_dir/data"); fi
echo "play.sh: no display here, so the game runs under a virtual screen (${extra[*]})."

# The virtual screen runs in a session of its own, so Ctrl+C reaches only the game, which ends its run as a
# window close does (the last picture is still written); under xvfb-run it also killed the screen first.
trap 'kill "${screen_pid:-}" 2>/dev/null; rm -rf "$screen_dir"' EXIT
cookie=$(mcookie)
export XAUTHORITY=$screen_dir/Xauthority
# The server loads every cookie in the file; the game looks its own up by display number, known once it runs.
: >"$XAUTHORITY"
xauth -q -f "$XAUTHORITY" add :0 . "$cookie"
setsid Xvfb -displayfd 3 -auth "$XAUTHORITY" -nolisten tcp -screen 0 1280x720x24 \
    3>"$screen_dir/display" 2>"$screen_dir/log" </dev/null &
screen_pid=$!
for _ in $(seq 100); do
    [[ -s $screen_dir/display ]] && break
    kill -0 "$screen_pid" 2>/dev/null || { echo "play.sh: the virtual screen did not start:" >&2; cat "$screen_dir/log" >&2; exit 1; }
    sleep 0.1
done
[[ -s $screen_dir/display ]] || { echo "play.sh: the virtual screen did not start within 10 s" >&2; exit 1; }
export DISPLAY=:$(<"$screen_dir/display")
xauth -q add "$DISPLAY" . "$cookie"
"${game[@]}" "$@" "${extra[@]}"
if [[ " ${extra[*]} " == *" --screenshot "* ]]; then
    echo "play.sh: the last picture is in $shot"
fi
