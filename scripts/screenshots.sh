#!/usr/bin/env bash
# Takes the README's screenshots with the game itself: each is a run of the real window under a virtual
# screen, steered by the autopilot or by a short recording (menu keys, the debug overlay key), that saves
# its last picture. Usage: bash scripts/screenshots.sh [output folder, default docs/screenshots]
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/lib.sh
require_dotnet
ensure_apt_packages "${WINDOW_PACKAGES[@]}" python3
out=${1:-docs/screenshots}
mkdir -p "$out"
dotnet build src/App -c Release -tl:off -nologo -v quiet >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
game=("${XVFB[@]}" dotnet src/App/bin/Release/net10.0/Deephaul.dll --fixed-dt 0.0166667)

# A recording of N frames in which the listed keys go down at the given frames and up the frame after, or
# after the frames a third field holds them for ("frame:Key:frames").
recording() { # file frames "frame:Key[:frames]" ...
    local file=$1 frames=$2; shift 2
    python3 - "$file" "$frames" "$@" <<'PY'
import json, sys
path, frames, presses = sys.argv[1], int(sys.argv[2]), [p.split(":") for p in sys.argv[3:]]
holds = [(int(p[0]), p[1], int(p[2]) if len(p) > 2 else 1) for p in presses]
with open(path, "w") as out:
    for frame in range(1, frames + 1):
        keys = {}
        for start, key, length in holds:
            if start <= frame < start + length: keys.setdefault("held", []).append(key)
            if frame == start: keys.setdefault("down", []).append(key)
            if frame == start + length: keys.setdefault("up", []).append(key)
        out.write(json.dumps({"frame": frame, "keys": keys, "mouse": {"x": 640, "y": 360, "dx": 0, "dy": 0}}) + "\n")
PY
}

shot() { # name, then the game's options; with FROM=folder the data folder starts as a copy of that one
    local name=$1; shift
    rm -rf "$work/data"; mkdir -p "$work/data"
    if [[ -n ${FROM:-} ]]; then cp -r "$FROM/." "$work/data/"; fi
    echo '{"controlsSeen": true}' > "$work/data/settings.json"
    if [[ -n ${store:-} ]]; then echo "$store" > "$work/data/store.json"; fi
    "${game[@]}" --seed 3 --data-dir "$work/data" --screenshot "$out/$name.png" "$@" >"$work/$name.log" 2>&1 \
        || { echo "screenshots: $name failed:"; tail -5 "$work/$name.log"; exit 1; }
    # Three quarters of the window's size is plenty for a page, and a third of the bytes.
    convert "$out/$name.png" -resize 960x540 "$out/$name.png"
    echo "screenshots: $out/$name.png"
}

shot level-fight --autoplay --frames 300
shot level-bridge --autoplay --frames 2700
shot level-throne --autoplay --frames 3350
# The reef finished: its results stand two seconds before the autopilot takes "Next level".
shot level-results --autoplay --frames 6400
recording "$work/title.jsonl" 90
shot title-menu --replay "$work/title.jsonl"
recording "$work/pause.jsonl" 260 20:Enter 240:Escape
shot pause-menu --replay "$work/pause.jsonl"
recording "$work/debug.jsonl" 420 20:Enter 30:F3
shot debug-overlay --replay "$work/debug.jsonl"
# The title's Extras, and each side scene reached from it, its help line at the bottom.
recording "$work/extras.jsonl" 60 14:S 20:S 30:Enter
shot extras-menu --replay "$work/extras.jsonl"
recording "$work/stickman.jsonl" 380 14:S 20:S 30:Enter 40:Enter
shot extras-stickman --replay "$work/stickman.jsonl"
recording "$work/fps.jsonl" 300 14:S 20:S 30:Enter 40:S 50:Enter 70:W:90
shot extras-fps --replay "$work/fps.jsonl"
recording "$work/rolling.jsonl" 260 14:S 20:S 30:Enter 40:S 45:S 55:Enter 80:D:60
shot extras-rolling --replay "$work/rolling.jsonl"
recording "$work/levels.jsonl" 120 20:DownArrow 40:Enter
shot level-select --replay "$work/levels.jsonl"
# The second level in play, from a store where the first is finished and the second chosen.
store='{"version": 1, "values": {"reef.FINISHED_KEY": 1, "CURRENT_LEVEL_KEY": 1}}' shot trench-bridge --autoplay --frames 12000
# Progress to continue: the autopilot's first few minutes (two bridges up), headless.
mkdir -p "$work/progress"
dotnet src/App/bin/Release/net10.0/Deephaul.dll --headless --autoplay --fixed-dt 0.0166667 --frames 4000 --seed 3 \
    --data-dir "$work/progress" >"$work/progress.log" 2>&1 || { echo "screenshots: progress failed:"; tail -5 "$work/progress.log"; exit 1; }
recording "$work/continue.jsonl" 90
FROM="$work/progress" shot title-continue --replay "$work/continue.jsonl"
recording "$work/newgame.jsonl" 90 20:S 40:Enter
FROM="$work/progress" shot new-game-confirm --replay "$work/newgame.jsonl"
FROM="$work/progress" shot world-kept --autoplay --frames 400

# The shop, with a tier bought, one affordable and two not: start with the coins and walk onto the station.
python3 - "$work/shop.jsonl" <<'PY'
import json, sys
with open(sys.argv[1], "w") as out:
    for frame in range(1, 200):
        keys = {}
        if frame == 20: keys = {"held": ["Enter"], "down": ["Enter"]}
        elif frame == 21: keys = {"up": ["Enter"]}
        elif 40 <= frame <= 85:
            held = ["A"] + (["S"] if frame < 60 else [])
            keys = {"held": held}
            if frame == 40: keys["down"] = held
            if frame == 60: keys["up"] = ["S"]
        elif frame == 86: keys = {"up": ["A"]}
        out.write(json.dumps({"frame": frame, "keys": keys, "mouse": {"x": 640, "y": 360, "dx": 0, "dy": 0}}) + "\n")
PY
store='{"version": 1, "values": {"SOFT_KEY": 200, "UPGRADE_hold_KEY": 1, "LEVEL_KEY": 2}}'
shot shop --replay "$work/shop.jsonl"
