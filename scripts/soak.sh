#!/usr/bin/env bash
# A long headless run of the game playing itself, then the game's own verdict on what it left
# (`--soak-verdict`, the same one the soak test gives):
#
#   bash scripts/soak.sh [MINUTES]      (default 60 game minutes, at 60 frames a second)
#
# - no exception: exit code 0, no "stopped by", no callback that failed on one;
# - memory flat after warm-up: the report's samples (one a game minute: the managed heap after a full
#   collection, and the least and most live objects, components, routines, tweens, baked meshes, colliders
#   and bodies over that minute's frames) in the last third never above what came after warm-up plus a
#   margin (the heap, and each count's least);
# - steady play allocating (almost) nothing: the game thread's bytes a frame over the last third at most
#   SoakVerdict.AllocatedBytesPerFrame;
# - the soft currency gained equal to the "value delivered" the autopilot reports, plus the chest's coins,
#   less the upgrades bought;
# - the stored stats (store.json) equal to those in memory at the end (level, experience, soft currency);
# - every area never above its monster count (checked after every frame).
# It ends with the figures as a table. Plays `--autoplay --scene level`; SOAK_ARGS replaces the scene flags, SOAK_SEED the seed (1),
# SOAK_WARMUP the warm-up in minutes (a third of the run, at least 1), SOAK_KEEP=1 keeps the run's folder,
# SOAK_DIR=DIR runs it in DIR (new or empty) and keeps it there.
# Exit code 1 when a check fails.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
# shellcheck source=scripts/lib.sh
source scripts/lib.sh
# shellcheck source=scripts/selfplay.sh
source scripts/selfplay.sh
require_dotnet

minutes=${1:-60}
[[ $minutes =~ ^[1-9][0-9]*$ ]] || { echo "soak.sh: MINUTES must be a whole number above 0, not '$minutes'" >&2; exit 2; }
warmup=() warmup_text="a third of the run"
if [[ -n ${SOAK_WARMUP:-} ]]; then
    [[ $SOAK_WARMUP =~ ^[0-9]+$ ]] || { echo "soak.sh: SOAK_WARMUP must be a whole number of minutes, not '$SOAK_WARMUP'" >&2; exit 2; }
    warmup=(--warmup "$SOAK_WARMUP") warmup_text="$SOAK_WARMUP min"
fi
seed=${SOAK_SEED:-1}

build_game
choose_scene "${SOAK_ARGS:-}"

if [[ -n ${SOAK_DIR:-} ]]; then
    # A caller that judges the run further keeps it where it says; the folder must be new or empty.
    mkdir -p "$SOAK_DIR"
    [[ -z $(ls -A "$SOAK_DIR") ]] || { echo "soak.sh: SOAK_DIR '$SOAK_DIR' is not empty" >&2; exit 2; }
    work=$(cd "$SOAK_DIR" && pwd)
elif [[ ${SOAK_KEEP:-0} == 1 ]]; then
    work=$(mktemp -d)
    trap 'echo "soak: the run is kept in $work"' EXIT
else
    work=$(mktemp -d)
    trap 'rm -rf "$work"' EXIT
fi
frames=$((minutes * 3600))
echo "soak: ${minutes} game minutes ($frames frames) of '${scene_args[*]}', seed $seed, warm-up $warmup_text"

# The run's folder is laid out as --soak-verdict reads it: report.json, stderr.txt, exit-code and data/.
started=$(date +%s.%N)
rc=0
"${game[@]}" --headless --soak "${scene_args[@]}" --fixed-dt 0.0166667 --frames "$frames" --seed "$seed" \
    --data-dir "$work/data" --report "$work/report.json" 2>"$work/stderr.txt" || rc=$?
echo "$rc" >"$work/exit-code"
wall=$(awk -v a="$started" -v b="$(date +%s.%N)" 'BEGIN { printf "%.1f", b - a }')
echo "soak: wall time $wall s ($(awk -v f="$frames" -v w="$wall" 'BEGIN { printf "%.0f", f / w }') frames/s)"

# The verdict's exit code is the script's: 1 when a check fails.
"${game[@]}" --soak-verdict "$work" --frames "$frames" ${warmup[@]+"${warmup[@]}"}
