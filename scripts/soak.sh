#!/usr/bin/env bash
# A long headless run of the game playing itself, then checks of what it left:
#
#   bash scripts/soak.sh [MINUTES]      (default 60 game minutes, at 60 frames a second)
#
# - no exception: exit code 0, no "stopped by", no callback that failed on one;
# - memory flat after warm-up: the report's samples (one a game minute: the managed heap after a full
#   collection, and the least and most live objects, components, routines, tweens, baked meshes, colliders
#   and bodies over that minute's frames) in the last third never above the first sample after warm-up plus
#   a margin (the heap, and each count's least);
# - the soft currency gained equal to the "value delivered" the autopilot reports;
# - the stored stats (store.json) equal to those in memory at the end (level, experience, soft currency);
# - every area never above its monster count (checked after every frame).
# It ends with the figures as a table. Plays `--autoplay --scene level`; SOAK_ARGS replaces the scene flags, SOAK_SEED the seed (1),
# SOAK_WARMUP the warm-up in minutes (a fifth of the run, at least 1), SOAK_KEEP=1 keeps the run's folder.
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
# The warm-up covers the start and the first bridges, which bring more of the level into play.
warmup=${SOAK_WARMUP:-$(( minutes / 5 > 1 ? minutes / 5 : 1 ))}
((warmup < minutes)) || warmup=$((minutes - 1))
seed=${SOAK_SEED:-1}

build_game
choose_scene "${SOAK_ARGS:-}"

work=$(mktemp -d)
if [[ ${SOAK_KEEP:-0} == 1 ]]; then trap 'echo "soak: the run is kept in $work"' EXIT; else trap 'rm -rf "$work"' EXIT; fi
report=$work/report.json data=$work/data
frames=$((minutes * 3600))
echo "soak: ${minutes} game minutes ($frames frames) of '${scene_args[*]}', seed $seed, warm-up $warmup min"

started=$(date +%s.%N)
rc=0
"${game[@]}" --headless --soak "${scene_args[@]}" --fixed-dt 0.0166667 --frames "$frames" --seed "$seed" \
    --data-dir "$data" --report "$report" 2>"$work/stderr.txt" || rc=$?
wall=$(awk -v a="$started" -v b="$(date +%s.%N)" 'BEGIN { printf "%.1f", b - a }')

failures=0
check() { # name, ok (0/1), detail
    if (($2)); then printf '  %-34s ok    %s\n' "$1" "$3"; else printf '  %-34s FAIL  %s\n' "$1" "$3"; failures=$((failures + 1)); fi
}

# A figure of the report (a number, or null, or nothing when the scene does not name it).
figure() { sed -n "s/.*\"figures\":{[^}]*\"$1\":\([^,}]*\).*/\1/p" "$report"; }
# A stored value of store.json.
stored() { sed -n "s/^ *\"$1\": *\(-\{0,1\}[0-9]*\).*/\1/p" "$data/store.json"; }
# The samples, one line each: minute frame heapBytes allocatedBytes workingSetBytes, then the least and the
# most of each count (objects components routines tweens bakedMeshes colliders bodies).
counts="objects components routines tweens bakedMeshes colliders bodies"
samples() {
    sed -n 's/.*"samples":\[\(.*\)\].*/\1/p' "$report" | sed 's/}},{/}}\n{/g' | awk -v counts="$counts" '
        function number(text, key,   v) { if (!match(text, "\"" key "\":-?[0-9]+")) return "?"; v = substr(text, RSTART, RLENGTH); sub(/.*:/, "", v); return v }
        {
            line = number($0, "minute") " " number($0, "frame") " " number($0, "heapBytes") " " number($0, "allocatedBytes") " " number($0, "workingSetBytes")
            n = split(counts, names, " ")
            for (i = 1; i <= n; i++) {
                match($0, "\"" names[i] "\":\\{[^}]*\\}"); part = substr($0, RSTART, RLENGTH)
                line = line " " number(part, "least") " " number(part, "most")
            }
            print line
        }'
}

echo "checks:"
# A callback that throws is reported and the frame goes on ("… failed: SomeException: …"); that counts too.
stopped=$(grep -m1 -E 'stopped by|failed: [A-Za-z.]*Exception' "$work/stderr.txt" || true)
check "no exception" $((rc == 0 && ${#stopped} == 0)) "exit code $rc${stopped:+; $stopped}"
if [[ ! -s $report ]]; then
    echo "soak: no report was written; the game said:"; tail -5 "$work/stderr.txt"
    exit 1
fi

mapfile -t rows < <(samples)
check "a sample every game minute" $((${#rows[@]} == minutes)) "${#rows[@]} samples"

# Flat: the last third against what came after warm-up, with a margin. The heap at the minute's end against
# the first sample after warm-up, 2 % and 256 KiB (a steady run moves it by a few KiB). Each count's least
# over a minute's frames against the highest such least of the middle minutes (warm-up end to the last
# third), 8, and for colliders and bodies a tenth if more: one minute's least of the colliders switched on
# follows how many monsters stood placed at its emptiest moment, so a single minute is a poor yardstick,
# while something left behind keeps raising the least, minute after minute. The most moves with what the
# minute held (three catches at once, say), so it is shown but not judged.
flat_table=$(printf '%s\n' "${rows[@]}" | awk -v warm="$warmup" -v minutes="$minutes" -v counts="$counts" '
    { m = $1; for (k = 3; k <= NF; k++) v[m, k] = $k }
    function kib(x) { return int(x / 1024) }
    END {
        base = warm + 1; from = int(minutes * 2 / 3) + 1; if (from <= base) from = base + 1; if (from > minutes) from = minutes
        bad = 0
        top = 0; for (m = from; m <= minutes; m++) if (v[m, 3] > top) top = v[m, 3]
        verdict = top <= v[base, 3] * 1.02 + 256 * 1024 ? "ok" : "GREW"; if (verdict == "GREW") bad++
        printf "heap(KiB) %s %s %s %s %s\n", kib(v[1, 3]), kib(v[base, 3]), kib(top), kib(v[minutes, 3]), verdict
        top = 0; for (m = from; m <= minutes; m++) if (v[m, 5] > top) top = v[m, 5]
        printf "workingSet(KiB) %s %s %s %s -\n", kib(v[1, 5]), kib(v[base, 5]), kib(top), kib(v[minutes, 5])
        n = split(counts, names, " ")
        for (i = 1; i <= n; i++) {
            l = 4 + 2 * i; h = l + 1
            least = 0; most = 0
            for (m = from; m <= minutes; m++) { if (v[m, l] > least) least = v[m, l]; if (v[m, h] > most) most = v[m, h] }
            b = 0; for (m = base; m < from; m++) if (v[m, l] > b) b = v[m, l]
            slack = 8; if (names[i] == "colliders" || names[i] == "bodies") slack = b / 10 > 8 ? b / 10 : 8
            verdict = least <= b + slack ? "ok" : "GREW"; if (verdict == "GREW") bad++
            printf "%s %s-%s %s %s-%s %s-%s %s\n", names[i], v[1, l], v[1, h], b, least, most, v[minutes, l], v[minutes, h], verdict
        }
        printf "verdict %d %d %d\n", bad, base, from
    }')
read -r _ grew base_minute from_minute < <(grep '^verdict' <<<"$flat_table")
grown=$(awk '$6 == "GREW" { printf "%s%s", sep, $1; sep = ", " }' <<<"$flat_table")
check "memory flat after warm-up" $((grew == 0)) \
    "minutes $from_minute-$minutes against minutes $base_minute-$((from_minute - 1))${grown:+; grew: $grown}"

soft=$(figure 'soft currency')
delivered=$(figure 'value delivered')
if [[ -z $delivered ]]; then
    check "soft currency = value delivered" 1 "soft currency $soft; no \"value delivered\" in this scene's report (no autopilot): not checked"
else
    check "soft currency = value delivered" $(([[ $soft == "$delivered" ]] && echo 1) || echo 0) "gained $soft, delivered $delivered"
fi

level=$(figure level) exp=$(figure experience)
if [[ -f $data/store.json ]]; then
    s_level=$(stored LEVEL_KEY) s_exp=$(stored EXP_KEY) s_soft=$(stored SOFT_KEY)
    same=0
    [[ $s_level == "$level" && $s_exp == "$exp" && ${s_soft:-0} == "$soft" ]] && same=1
    check "stored stats = stats in memory" $same "level $level/$s_level, experience $exp/$s_exp, soft $soft/${s_soft:-0} (memory/stored)"
else
    check "stored stats = stats in memory" 0 "no store.json in the data folder"
fi

over=$(figure 'area monsters over count') areas=$(figure 'areas watched') most=$(figure 'most monsters in an area')
check "no area above its monster count" $(([[ -n $over && $over -le 0 && ${areas:-0} -gt 0 ]] && echo 1) || echo 0) \
    "$areas areas watched, at most $most monsters in one, most above its count: $over"

last_frames=$(printf '%s\n' "${rows[@]}" | awk -v from="$from_minute" '$1 >= from { bytes += $4; n++ } END { printf "%.0f", n ? bytes / (n * 3600) : 0 }')
echo "figures:"
printf '  %-30s %s\n' "scene" "${scene_args[*]}" "frames" "$(sed -n 's/.*"frames":\([0-9]*\).*/\1/p' "$report")" \
    "game seconds (time-scaled)" "$(sed -n 's/.*"gameSeconds":\([0-9.]*\).*/\1/p' "$report" | awk '{ printf "%.0f", $1 }')" \
    "wall time" "$wall s ($(awk -v f="$frames" -v w="$wall" 'BEGIN { printf "%.0f", f / w }') frames/s)" \
    "level / experience / soft" "$level / $exp / $soft" \
    "monsters caught / deliveries" "$(figure 'monsters caught') / $(figure deliveries)" \
    "islands reached" "$(figure 'islands reached')" \
    "bytes allocated per frame" "$last_frames (game thread, minutes $from_minute-$minutes)"
echo "samples (the heap at the minute's end; counts as least-most over the minute's frames; after warm-up: the heap"
echo "at minute $base_minute, a count's highest least of minutes $base_minute-$((from_minute - 1)); the last third's highest):"
printf '  %-16s %12s %12s %12s %12s\n' "" "minute 1" "after warm-up" "last third" "minute $minutes"
grep -v '^verdict' <<<"$flat_table" | while read -r name first base top last verdict; do
    printf '  %-16s %12s %12s %12s %12s  %s\n' "$name" "$first" "$base" "$top" "$last" "$verdict"
done

if ((failures > 0)); then
    echo "soak: $failures check(s) failed"
    exit 1
fi
echo "soak: every check passed"
