#!/usr/bin/env bash
# Builds everything (game, tests, benchmarks) in Release and runs every test project.
# Needs only the .NET SDK; anything else the tests need is installed here when missing.
# The last line printed is always: tests: N passed, N failed, N skipped
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

# Installs the given Debian packages that are not installed yet (for the window and Xvfb tests to come).
# Runs `apt-get update` once per run before the first install; uses sudo only when not root.
_apt_updated=0
ensure_apt_packages() {
    local pkg missing=()
    for pkg in "$@"; do
        dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed" || missing+=("$pkg")
    done
    ((${#missing[@]} > 0)) || return 0

    if ! command -v apt-get >/dev/null 2>&1; then
        echo "test.sh: the tests need these packages, and apt-get is not here to install them: ${missing[*]}" >&2
        return 1
    fi
    local as_root=()
    if [[ $(id -u) -ne 0 ]]; then
        if ! command -v sudo >/dev/null 2>&1; then
            echo "test.sh: installing ${missing[*]} needs root, and sudo is not available" >&2
            return 1
        fi
        as_root=(sudo)
    fi
    echo "test.sh: installing ${missing[*]}"
    if ((_apt_updated == 0)); then
        ${as_root[@]+"${as_root[@]}"} env DEBIAN_FRONTEND=noninteractive apt-get update -q
        _apt_updated=1
    fi
    ${as_root[@]+"${as_root[@]}"} env DEBIAN_FRONTEND=noninteractive \
        apt-get install -y -q --no-install-recommends "${missing[@]}"
}

if ! command -v dotnet >/dev/null 2>&1; then
    echo "test.sh: 'dotnet' was not found. Install the .NET 10 SDK (https://dotnet.microsoft.com/download), then run this again." >&2
    exit 127
fi

# English tool output, so the summary lines below can be read; no first-run banners.
export DOTNET_CLI_UI_LANGUAGE=en DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

log=$(mktemp)
trap 'rm -f "$log"' EXIT

summary() {
    # The console logger ends each project's run with "Passed: N", "Failed: N", "Skipped: N" lines
    # (a zero count is left out); per-test lines have no colon, so they do not match.
    local word
    for word in Passed Failed Skipped; do
        awk -v key="$word:" 'NF == 2 && $1 == key && $2 ~ /^[0-9]+$/ { n += $2 } END { print n + 0 }' "$log"
    done | { read -r passed; read -r failed; read -r skipped
             echo "tests: $passed passed, $failed failed, $skipped skipped"; }
}

status=0
dotnet build Deephaul.sln -c Release -tl:off -nologo 2>&1 | tee "$log" || status=$?
if ((status != 0)); then
    echo "test.sh: the build failed (exit code $status); see the errors above." >&2
    summary
    exit "$status"
fi

: >"$log"
dotnet test Deephaul.sln -c Release --no-build -tl:off -nologo --logger "console;verbosity=normal" 2>&1 | tee "$log" || status=$?
line=$(summary)
if ((status != 0)); then
    echo "test.sh: the test run failed (exit code $status); see the failures above." >&2
elif [[ $line != *" 0 failed,"* ]]; then
    status=1
fi
echo "$line"
exit "$status"
