#!/usr/bin/env bash
# Builds everything (game, tests, benchmarks) in Release, checks the code's formatting and runs every test project.
# Needs only the .NET SDK; anything else the tests need is installed here when missing.
# The last line printed is always: tests: N passed, N failed, N skipped
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

# shellcheck source=scripts/lib.sh
source scripts/lib.sh
require_dotnet

log=$(mktemp)
smoke_dir=$(mktemp -d)
trap 'rm -rf "$log" "$smoke_dir"' EXIT
smoke_passed=0 smoke_failed=0

summary() {
    # The console logger ends each project's run with "Passed: N", "Failed: N", "Skipped: N" lines
    # (a zero count is left out); per-test lines have no colon, so they do not match.
    local word
    for word in Passed Failed Skipped; do
        awk -v key="$word:" 'NF == 2 && $1 == key && $2 ~ /^[0-9]+$/ { n += $2 } END { print n + 0 }' "$log"
    done | { read -r passed; read -r failed; read -r skipped
             echo "tests: $((passed + smoke_passed)) passed, $((failed + smoke_failed)) failed, $skipped skipped"; }
}

status=0
dotnet build Deephaul.sln -c Release -tl:off -nologo 2>&1 | tee "$log" || status=$?
if ((status != 0)); then
    echo "test.sh: the build failed (exit code $status); see the errors above." >&2
    summary
    exit "$status"
fi

# The layout of the code is checked as part of the build: a change that leaves whitespace unformatted fails here
# (`dotnet format whitespace Deephaul.sln` fixes it).
if ! dotnet format whitespace Deephaul.sln --verify-no-changes --no-restore -v quiet 2>&1 | tee "$log"; then
    echo "test.sh: the code's whitespace is not formatted; run: dotnet format whitespace Deephaul.sln" >&2
    status=1
    summary
    exit "$status"
fi

: >"$log"
dotnet test Deephaul.sln -c Release --no-build -tl:off -nologo --logger "console;verbosity=normal" 2>&1 | tee "$log" || status=$?

# Smoke test: the real window under a virtual screen draws the showcase; its screenshot must not be blank
# and must show the interface: the cyan level badge and bar top left, the gold coin top right, and the white
# help line along the bottom.
hud_share() { # image crop colour: the share of pixels in the crop within 10 % of the colour
    convert "$1" -crop "$2" +repage -fuzz 10% -fill '#FF00FF' -opaque "$3" \
        -fill black +opaque '#FF00FF' -fill white -opaque '#FF00FF' -colorspace Gray -format '%[fx:mean]' info:
}
smoke() {
    ensure_apt_packages "${WINDOW_PACKAGES[@]}" || return 1
    local shot="$smoke_dir/showcase.png"
    "${XVFB[@]}" dotnet src/App/bin/Release/net10.0/Deephaul.dll --scene showcase --frames 300 \
        --fixed-dt 0.0166667 --seed 1 --data-dir "$smoke_dir/data" --screenshot "$shot" >"$smoke_dir/app.log" 2>&1 \
        || { echo "smoke: the game exited with an error:"; tail -20 "$smoke_dir/app.log"; return 1; }
    [[ -s $shot ]] || { echo "smoke: no screenshot was written"; return 1; }
    local size spread badge coin help
    size=$(identify -format '%wx%h' "$shot")
    spread=$(convert "$shot" -colorspace Gray -format '%[fx:standard_deviation]' info:)
    badge=$(hud_share "$shot" 340x90+0+0 '#4FD1E8')
    coin=$(hud_share "$shot" 200x80+1080+0 '#F2B134')
    help=$(convert "$shot" -crop 1280x50+0+665 +repage -colorspace Gray -threshold 88% -format '%[fx:mean]' info:)
    echo "smoke: screenshot $size, grey spread $spread, HUD shares: badge $badge coin $coin help line $help"
    [[ $size == 1280x720 ]] || { echo "smoke: the screenshot is $size, not 1280x720"; return 1; }
    awk -v s="$spread" 'BEGIN { exit !(s > 0.05) }' || { echo "smoke: the picture is blank"; return 1; }
    awk -v b="$badge" -v c="$coin" -v h="$help" 'BEGIN { exit !(b > 0.03 && c > 0.015 && h > 0.002) }' \
        || { echo "smoke: the interface does not show"; return 1; }
}
if ((status == 0)); then
    if smoke; then
        smoke_passed=1
        echo "smoke: Passed showcase window screenshot"
    else
        smoke_failed=1
        status=1
    fi
fi

# The build a player gets: the Linux archive, unpacked into an empty folder and played there with a bare
# environment, headless and in a window (about 30 s: one publish for linux-x64 only; see scripts/package.sh).
if ((status == 0)); then
    if bash scripts/package.sh --check linux-x64 >"$smoke_dir/package.log" 2>&1; then
        grep '^check:' "$smoke_dir/package.log"
        smoke_passed=$((smoke_passed + 1))
        echo "package: Passed Linux archive plays unpacked without the SDK"
    else
        tail -30 "$smoke_dir/package.log"
        smoke_failed=$((smoke_failed + 1))
        status=1
    fi
fi

line=$(summary)
if ((status != 0)); then
    echo "test.sh: the test run failed (exit code $status); see the failures above." >&2
elif [[ $line != *" 0 failed,"* ]]; then
    status=1
fi
echo "$line"
exit "$status"
