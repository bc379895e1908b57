#!/usr/bin/env bash
# The hour-long check: the game plays itself headless from a fresh data folder for one hour of game time
# (`--autoplay --scene level --soak --frames 216000 --fixed-dt 0.0166667`, through scripts/soak.sh, whose
# verdict it keeps), then checks that it played the whole game:
#
#   bash scripts/fullgame.sh            (about two minutes on an idle machine; SOAK_SEED sets the seed, 1)
#
# - the soak's checks (soak.sh's verdict: no exception, memory flat, the currency agreeing, the store);
# - every level of content/levels.json finished (`levels finished` in the report, and each level's
#   finished key in store.json);
# - upgrades bought (`upgrades bought` in the report), when the game ships an upgrade shop;
# - no error lines: none in the game's error log, and nothing on stderr but the start's and each level's
#   start line.
# Exit code 1 when a check fails.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
# shellcheck source=scripts/lib.sh
source scripts/lib.sh
require_dotnet
ensure_apt_packages python3

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
rc=0
SOAK_DIR="$work/run" SOAK_ARGS="--autoplay --scene level" bash scripts/soak.sh 60 || rc=$?

python3 - "$work/run" "$rc" <<'PY'
import json, os, re, sys
run, soak_rc = sys.argv[1], int(sys.argv[2])
checks = []
def check(name, ok, detail):
    checks.append(ok)
    print(f"  {name:<34} {'ok  ' if ok else 'FAIL'}  {detail}")

def read_json(path):
    try:
        with open(path, encoding="utf-8") as f:
            return json.load(f)
    except (OSError, ValueError) as e:
        return None

print("full game:")
check("the soak's checks", soak_rc == 0, f"soak.sh exit code {soak_rc}")
report = read_json(os.path.join(run, "report.json")) or {}
figures = report.get("figures", {})
store = (read_json(os.path.join(run, "data", "store.json")) or {}).get("values", {})
levels = [entry["id"] for entry in (read_json("content/levels.json") or {}).get("levels", [])]
finished = figures.get("levels finished")
stored = [level for level in levels if store.get(f"{level}.FINISHED_KEY") == 1]
check("every level finished", bool(levels) and finished == len(levels) and len(stored) == len(levels),
      f"{finished} of {len(levels)} in the report; stored finished: {', '.join(stored) or 'none'}")
for level in levels:
    best = store.get(f"{level}.BEST_TIME_KEY", 0)
    print(f"  {'':<34}       {level}: best time {best // 60000}:{best // 1000 % 60:02d}")
if os.path.exists("content/upgrades.json"):
    bought = figures.get("upgrades bought")
    check("upgrades bought", isinstance(bought, int) and bought > 0, f"{bought} bought")
else:
    print(f"  {'upgrades bought':<34} -     the game has no upgrade shop: not checked")
try:
    with open(os.path.join(run, "stderr.txt"), encoding="utf-8", errors="replace") as f:
        lines = [l.rstrip("\n") for l in f if l.strip()]
except OSError:
    lines = ["(no stderr.txt)"]
expected = re.compile(r"^deephaul: scene level(, seed \d+, data folder .*| started again)$")
errors = [l for l in lines if not expected.match(l)]
log_lines = report.get("errorLogLines")
check("no error lines", log_lines == 0 and not errors,
      f"error log {log_lines}; stderr: {len(lines)} lines, {len(errors)} unexpected" + (f" (first: {errors[0][:120]})" if errors else ""))
print(f"  {'game seconds / frames':<34}       {report.get('gameSeconds', 0):.0f} / {report.get('frames')}")
failed = checks.count(False)
print("full game: every check passed" if failed == 0 else f"full game: {failed} check(s) failed")
sys.exit(1 if failed else 0)
PY
