#!/usr/bin/env bash
# Kills the game at random moments while it plays and saves, starts it again, and checks every time that
# the start succeeds and loads what was last saved, or the save before it (a kill during a save loses at
# most that one change).
#
#   bash scripts/killtest.sh [ROUNDS]      (default 20)
#
# Each round plays headless on one data folder, kept from round to round, and is killed with SIGKILL after
# a random 0.3 to 4 s (KILLTEST_MIN_MS, KILLTEST_MAX_MS), every other round as soon as one of its first
# saves begins. The game's store journal (DEEPHAUL_STORE_JOURNAL)
# says what each start loaded and what each save was about to write, so the next start can be checked.
# Plays `--autoplay --scene level` (each catch and delivery saves); KILLTEST_ARGS replaces the scene
# flags, KILLTEST_SEED repeats a run's kill moments. One line a round, then a summary; exit code 1 on any failure.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
# shellcheck source=scripts/lib.sh
source scripts/lib.sh
# shellcheck source=scripts/selfplay.sh
source scripts/selfplay.sh
require_dotnet

rounds=${1:-20}
[[ $rounds =~ ^[1-9][0-9]*$ ]] || { echo "killtest.sh: ROUNDS must be a whole number above 0, not '$rounds'" >&2; exit 2; }
min_ms=${KILLTEST_MIN_MS:-300}
max_ms=${KILLTEST_MAX_MS:-4000}
((min_ms >= 0 && max_ms >= min_ms)) || { echo "killtest.sh: KILLTEST_MIN_MS..KILLTEST_MAX_MS is not a range" >&2; exit 2; }
[[ -n ${KILLTEST_SEED:-} ]] && RANDOM=$KILLTEST_SEED

build_game
choose_scene "${KILLTEST_ARGS:-}"

work=$(mktemp -d)
trap 'kill -9 "${pid:-}" 2>/dev/null || true; rm -rf "$work"' EXIT
data=$work/data

# The values of a journal line of the given event, one line each, in order.
states() { sed -n "s/^{\"pid\":[0-9]*,\"event\":\"$2\",\"values\":\(.*\)}\$/\1/p" "$1"; }

# What the disk may hold now: the newest state known to be written (or being written), and the one before.
last='{}' before='{}'
failures=0 loaded_last=0 loaded_before=0 early=0 saves=0 damaged=0
started=$(date +%s.%N)
echo "killtest: $rounds rounds of '${scene_args[*]}', each killed after ${min_ms}-${max_ms} ms; data folder $data"

# One start of the game; sets problem, state_line, saved. $1 round, $2 kill after ms (0: let it end),
# $3 frames, $4 kill as this save begins instead (0: after the delay).
play() {
    local journal=$work/journal-$1.jsonl err=$work/stderr-$1.txt frames=$3
    : >"$journal"
    DEEPHAUL_STORE_JOURNAL=$journal "${game[@]}" --headless "${scene_args[@]}" --fixed-dt 0.0166667 \
        --frames "$frames" --data-dir "$data" 2>"$err" &
    pid=$!
    if (($2 > 0)); then
        if (($4 > 0)); then
            # Kill as save $4 begins: the journal line comes just before the save is written and forced to
            # the disk, the moment most likely to leave half a file.
            local until=$(( ${EPOCHREALTIME/./} / 1000 + $2 ))
            while (( $(grep -c '"saving"' "$journal" || true) < $4 && ${EPOCHREALTIME/./} / 1000 < until )); do :; done
        else
            sleep "$(awk -v ms="$2" 'BEGIN { printf "%.3f", ms / 1000 }')"
        fi
        kill -9 "$pid" 2>/dev/null || true
    fi
    rc=0
    { wait "$pid"; } 2>/dev/null || rc=$?
    pid=
    loaded=$(states "$journal" loaded | head -1)
    mapfile -t saved < <(states "$journal" saving)
    problem=
    if grep -q 'stopped by' "$err"; then problem="the game stopped on an exception: $(grep -m1 'stopped by' "$err")"; fi
    if grep -qi 'lock' "$err" && ((rc == 1)); then problem="the start was refused: $(grep -m1 -i lock "$err")"; fi
    if (($2 > 0)); then
        ((rc == 137 || rc == 0)) || problem=${problem:-"exit code $rc before the kill: $(tail -1 "$err")"}
    else
        ((rc == 0)) || problem=${problem:-"exit code $rc: $(tail -1 "$err")"}
    fi
    if grep -q 'damaged' "$err"; then damaged=$((damaged + 1)); fi
    # The settings are written aside and renamed too; without a journal, any damage to them is a loss.
    if grep -q 'settings: .* is not valid' "$err"; then problem=${problem:-"$(grep -m1 'settings: .* is not valid' "$err")"}; fi
    if [[ -z $loaded ]]; then
        # Killed before the store was open: nothing was loaded or saved, the disk is as it was.
        early=$((early + 1))
        state_line="killed before loading"
    elif [[ $loaded == "$last" ]]; then
        loaded_last=$((loaded_last + 1))
        state_line="loaded the last save"
    elif [[ $loaded == "$before" ]]; then
        loaded_before=$((loaded_before + 1))
        state_line="loaded the save before the last (the kill struck during a save)"
    else
        problem=${problem:-"loaded $loaded, but the last save was $last and the one before $before"}
        state_line="loaded something else"
    fi
    if [[ -n $loaded ]]; then
        # From here the disk holds what was loaded, then each save in turn.
        last=$loaded before=$loaded
        local s
        for s in "${saved[@]}"; do before=$last last=$s; done
        saves=$((saves + ${#saved[@]}))
    fi
    if grep -q 'damaged' "$err"; then state_line="$state_line; said: $(grep -m1 damaged "$err")"; fi
}

for ((round = 1; round <= rounds; round++)); do
    delay=$((min_ms + (RANDOM * 32768 + RANDOM) % (max_ms - min_ms + 1)))
    # Every other round is killed as a save begins (one of its first four), or after twice the longest delay.
    at_save=0
    ((round % 2 == 0)) && at_save=$((1 + RANDOM % 4))
    if ((at_save > 0)); then
        play "$round" $((max_ms * 2)) 100000000 "$at_save"
        when="as save $at_save began"
        ((${#saved[@]} >= at_save)) || when="after $((max_ms * 2)) ms"
    else
        play "$round" "$delay" 100000000 0
        when="after $delay ms"
    fi
    if [[ -n $problem ]]; then
        failures=$((failures + 1))
        printf 'round %3d  killed %-19s  FAILED: %s\n' "$round" "$when" "$problem"
    else
        printf 'round %3d  killed %-19s  ok: %s, then %d save%s\n' "$round" "$when" "$state_line" \
            "${#saved[@]}" "$([[ ${#saved[@]} == 1 ]] && echo "" || echo s)"
    fi
done

# A last start, left to end by itself: it must load the newest state and close cleanly.
play final 0 120 0
if [[ -n $problem ]]; then
    failures=$((failures + 1))
    echo "final start, 120 frames  FAILED: $problem"
else
    echo "final start, 120 frames  ok: $state_line, exit code 0"
fi

elapsed=$(awk -v a="$started" -v b="$(date +%s.%N)" 'BEGIN { printf "%.1f", b - a }')
echo "killtest: $rounds rounds in ${elapsed} s: $saves saves journaled; starts that loaded the last save $loaded_last," \
    "the one before $loaded_before, killed before loading $early; 'damaged' said $damaged times; $failures failed"
((failures == 0)) || exit 1
