#!/usr/bin/env bash
# Starts the game's window again and again on a loaded machine: one virtual screen, a busy loop on every
# core, and STARTS starts of `--frames 1`, each with a fresh data folder (or one shared folder with
# --same-data-dir, so the start-up profile of the run before is read). Reports the starts, the crashes,
# hangs and other failures and the load, and fails on any of them.
#   bash scripts/startload.sh [--starts N] [--workers N] [--same-data-dir]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
# shellcheck source=scripts/lib.sh
source scripts/lib.sh

starts=30 workers=$(nproc) same_data=0
while (($# > 0)); do
    case $1 in
        --starts) starts=${2:?--starts needs a number}; shift 2 ;;
        --workers) workers=${2:?--workers needs a number}; shift 2 ;;
        --same-data-dir) same_data=1; shift ;;
        *) echo "usage: ${0##*/} [--starts N] [--workers N] [--same-data-dir]" >&2; exit 2 ;;
    esac
done
# A start takes a few seconds even on a loaded machine; one still running after this has hung.
HANG_SECONDS=120

require_dotnet
ensure_apt_packages "${WINDOW_PACKAGES[@]}"
dotnet build src/App/Deephaul.csproj -c Release -nologo -v quiet -tl:off >/dev/null \
    || dotnet build src/App/Deephaul.csproj -c Release -nologo -tl:off
game=(dotnet src/App/bin/Release/net10.0/Deephaul.dll --frames 1)

work=$(mktemp -d)
busy=()
cleanup() {
    ((${#busy[@]} == 0)) || kill "${busy[@]}" 2>/dev/null || true
    [[ -z ${screen_pid:-} ]] || kill "$screen_pid" 2>/dev/null || true
    wait 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

# The screen as xvfb-run makes it: it resets whenever its last client leaves, as each start's window does,
# and it runs in this session, so the busy workers crowd it as they crowd the game (a session of its own
# would get a fair share of the processors to itself, and the load would not reach it).
Xvfb -displayfd 3 -nolisten tcp -screen 0 1280x720x24 3>"$work/display" 2>"$work/screen.log" </dev/null &
screen_pid=$!
for _ in $(seq 100); do
    [[ -s $work/display ]] && break
    kill -0 "$screen_pid" 2>/dev/null || { echo "startload: the virtual screen did not start:" >&2; cat "$work/screen.log" >&2; exit 1; }
    sleep 0.1
done
[[ -s $work/display ]] || { echo "startload: the virtual screen did not start within 10 s" >&2; exit 1; }
export DISPLAY=:$(<"$work/display")

for _ in $(seq "$workers"); do
    (while :; do :; done) &
    busy+=($!)
done
sleep 2   # let the load build up
load_now() { cut -d' ' -f1 /proc/loadavg; }
echo "startload: $starts starts on display $DISPLAY, $workers busy workers; $(uptime)"

crashes=0 hangs=0 failures=0 peak=$(load_now)
for i in $(seq "$starts"); do
    data=$work/data
    ((same_data == 1)) || data=$work/data-$i
    code=0
    timeout -k 5 "$HANG_SECONDS" "${game[@]}" --data-dir "$data" >"$work/start.log" 2>&1 || code=$?
    load=$(load_now)
    awk -v a="$load" -v b="$peak" 'BEGIN { exit !(a > b) }' && peak=$load
    case $code in
        0) continue ;;
        124 | 137) hangs=$((hangs + 1)); what="hung (killed after $HANG_SECONDS s)" ;;
        13[0-9] | 1[4-9][0-9]) crashes=$((crashes + 1)); what="crashed (exit code $code)" ;;
        *) failures=$((failures + 1)); what="failed (exit code $code)" ;;
    esac
    echo "startload: start $i $what at load $load; its output:"
    sed 's/^/    /' "$work/start.log" | tail -8
done

echo "startload: $(uptime)"
echo "startload: $starts starts, $crashes crashed, $hangs hung, $failures failed otherwise; highest load $peak"
((crashes + hangs + failures == 0))
