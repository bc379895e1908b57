#!/usr/bin/env bash
# Plays the game against bad side files, each case in a fresh data folder, and fails on a crash (a stack
# trace, an exit code other than the one expected), a hang (a time limit per case), a write through a link
# (the link's target changed) or a lost setting (settings.json gone or changed without being kept aside).
# Needs the game built in Release (scripts/test.sh builds it). Run as root, it also fills a small tmpfs for
# the full disk; otherwise that case is skipped and says so.
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
game=(dotnet src/App/bin/Release/net10.0/Deephaul.dll)
[[ -f ${game[1]} ]] || { echo "sidefiles: build the game first (dotnet build Deephaul.sln -c Release)" >&2; exit 2; }

work=$(mktemp -d)
mounted=""
cleanup() {
    [[ -n $mounted ]] && umount "$mounted" 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT
passed=0 failed=0

fail() { echo "sidefiles: FAILED $case_name: $*"; failed=$((failed + 1)); }
pass() { echo "sidefiles: passed $case_name"; passed=$((passed + 1)); }

# run CODE LIMIT ARGS...: plays in $data with the arguments, within LIMIT seconds, and checks the exit code.
run() {
    local want=$1 limit=$2
    shift 2
    timeout -s KILL "$limit" "${game[@]}" "$@" >"$work/out" 2>"$work/err" </dev/null
    code=$?
    if ((code == 137)); then fail "hung (killed after $limit s)"; return 1; fi
    if grep -q "   at \|Unhandled exception" "$work/out" "$work/err"; then fail "a stack trace: $(head -3 "$work/err")"; return 1; fi
    if [[ $want != any && $code != "$want" ]]; then fail "exit code $code, not $want: $(head -3 "$work/err")"; return 1; fi
    return 0
}

# The stderr has a line with TEXT, and no line longer than 400 characters.
said() {
    grep -qF -- "$1" "$work/err" || { fail "no line saying '$1': $(head -5 "$work/err")"; return 1; }
    awk 'length > 400 { exit 1 }' "$work/err" || { fail "a line of stderr is longer than 400 characters"; return 1; }
}

fresh() { data="$work/$1"; mkdir -p "$data"; }
common=(--headless --fixed-dt 0.02 --seed 3)
headless=("${common[@]}" --frames 20)

# --- Replay files -------------------------------------------------------------------------------------------
case_name="replay: a lone surrogate escape"; fresh rs
printf '{"frame":1,"keys":{"held":["\\ud800"]}}\n' >"$work/surrogate.jsonl"
run 2 30 "${headless[@]}" --data-dir "$data" --replay "$work/surrogate.jsonl" && said "half a character" && pass

case_name="replay: invalid UTF-8"; fresh ru
printf '{"frame":1,"keys":{"held":["\xff"]}}\n' >"$work/latin.jsonl"
run 2 30 "${headless[@]}" --data-dir "$data" --replay "$work/latin.jsonl" && said "not UTF-8 text" && pass

case_name="replay: /dev/zero"; fresh rz
run 2 30 "${headless[@]}" --data-dir "$data" --replay /dev/zero && said "not a regular file" && pass

case_name="replay: a 1.1 GB file"; fresh rl
truncate -s 1100M "$work/huge.jsonl"
run 2 30 "${headless[@]}" --data-dir "$data" --replay "$work/huge.jsonl" && said "more than a recording ever does" && pass
rm -f "$work/huge.jsonl"

case_name="replay: a 30 MB line"; fresh rline
{ printf '{"frame":1,"keys":{"held":["'; head -c 30000000 /dev/zero | tr '\0' 'x'; printf '"]}}\n'; } >"$work/long.jsonl"
run 2 60 "${headless[@]}" --data-dir "$data" --replay "$work/long.jsonl" && said "characters long" && pass
rm -f "$work/long.jsonl"

case_name="replay: a folder"; fresh rd
run 2 30 "${headless[@]}" --data-dir "$data" --replay "$work" && said "is a folder" && pass

# --- FIFOs -------------------------------------------------------------------------------------------------
for option in --record --report --replay; do
    case_name="a FIFO as $option"; fresh "fifo$option"
    mkfifo "$work/pipe$option"
    run 2 30 "${headless[@]}" --data-dir "$data" "$option" "$work/pipe$option" && said "not a regular file" && pass
done

for file in settings.json startup.jitprofile deephaul.lock store.json design-events.jsonl deephaul.log; do
    case_name="a FIFO as $file"; fresh "fifo-$file"
    mkfifo "$data/$file"
    want=0
    [[ $file == deephaul.lock ]] && want=1
    run "$want" 60 "${headless[@]}" --data-dir "$data" && said "$data/$file" && pass
done

# --- Links in the data folder ------------------------------------------------------------------------------
for file in deephaul.lock design-events.jsonl named-events.jsonl startup.jitprofile settings.json settings.json.tmp store.json store.json.tmp deephaul.log; do
    case_name="a link as $file"; fresh "link-$file"
    echo "precious" >"$work/target-$file"
    ln -s "$work/target-$file" "$data/$file"
    want=0
    [[ $file == deephaul.lock ]] && want=1
    # The level's menu saves the settings at its first frame; a window is not needed for it.
    run "$want" 60 "${headless[@]}" --data-dir "$data" || continue
    [[ $(cat "$work/target-$file") == precious ]] || { fail "written through the link: $(head -c 80 "$work/target-$file")"; continue; }
    case $file in
        *.tmp) [[ ! -e $data/$file ]] || { fail "the leftover $file is still there"; continue; } ;;
        settings.json | store.json) ;; # read through the link, then replaced by a file of its own
        *) said "is a link, and the game does not write through links" || continue ;;
    esac
    pass
done

# --- Damaged settings and stored keys -----------------------------------------------------------------------
for text in '{"effectsVolume": 0.25, "musicVolume": "\ud800"}' $'{"effectsVolume": 0.25, "mus\xffic": 1}' '{"effectsVolume": 0.25, "bad\u001b[31mname": 1}'; do
    case_name="settings.json holding $(printf '%q' "$text" | head -c 60)"; fresh "set-$RANDOM"
    printf '%s' "$text" >"$data/settings.json"
    run 0 60 "${headless[@]}" --data-dir "$data" || continue
    aside=$(ls "$data"/settings.json.damaged-* 2>/dev/null | head -1)
    [[ -n $aside ]] && cmp -s "$aside" <(printf '%s' "$text") || { fail "the damaged file was not kept aside as it was"; continue; }
    said "settings: $data/settings.json is not valid" || continue
    if grep -q $'\e' "$work/err"; then fail "an escape byte reached the terminal"; continue; fi
    pass
done

case_name="a key name in store.json forging a line"; fresh keys
printf '{"version": 1, "values": {"a\\ndeephaul: forged": "x"}}' >"$data/store.json"
run 0 60 "${headless[@]}" --data-dir "$data" && ! grep -q '^deephaul: forged' "$work/err" && said 'a\u000adeephaul: forged' && pass \
    || { grep -q '^deephaul: forged' "$work/err" && fail "a forged line"; }

# --- The lock ------------------------------------------------------------------------------------------------
case_name="deephaul.lock as a folder"; fresh lockdir
mkdir "$data/deephaul.lock"
run 1 30 "${headless[@]}" --data-dir "$data" && said "cannot lock the data folder" && pass

# --- Early signals --------------------------------------------------------------------------------------------
for signal in TERM INT; do
    case_name="SIG$signal 0.1 s after the start"; fresh "sig$signal"
    "${game[@]}" --headless --frames 100000 --data-dir "$data" >"$work/out" 2>"$work/err" </dev/null &
    pid=$!
    sleep 0.1
    kill -s "$signal" "$pid"
    wait "$pid"
    code=$?
    if ((code == 0)); then pass; else fail "exit code $code"; fi
done

# --- What a plain start under a virtual screen prints (the exit picture's line aside), and where it plays -----
case_name="play.sh without a display"
mkdir -p "$work/home"
if env -u DISPLAY -u WAYLAND_DISPLAY -u XDG_DATA_HOME -u DEEPHAUL_DATA_DIR HOME="$work/home" \
    timeout -s KILL 120 bash scripts/play.sh --frames 30 --screenshot "$work/shot.png" >"$work/out" 2>"$work/err" </dev/null; then
    if [[ -e $work/home/.local/share/deephaul ]]; then
        fail "the demo played in the player's data folder"
    elif grep -q "WARNING" "$work/out"; then
        fail "the library's own lines reach the terminal: $(grep WARNING "$work/out" | head -1)"
    elif (($(cat "$work/out" "$work/err" | grep -v '^play.sh: \|screenshot saved to' | wc -l) > 2)); then
        fail "more than two lines at the start: $(grep -v '^play.sh: ' "$work/out" "$work/err")"
    else
        pass
    fi
else
    fail "exit code $?: $(tail -3 "$work/err")"
fi

# --- No home folder and no password entry ---------------------------------------------------------------------
case_name="no HOME and no password entry"
if [[ $(id -u) -eq 0 ]] && command -v setpriv >/dev/null; then
    nobody=54321 # a user id with no entry in /etc/passwd
    if getent passwd "$nobody" >/dev/null; then
        echo "sidefiles: skipped $case_name (user id $nobody has an entry)"
    else
        mkdir -m 777 "$work/nohome"
        env -u HOME -u XDG_DATA_HOME -u DEEPHAUL_DATA_DIR DOTNET_CLI_HOME="$work/nohome" \
            setpriv --reuid "$nobody" --regid "$nobody" --clear-groups \
            timeout -s KILL 60 "${game[@]}" "${headless[@]}" >"$work/out" 2>"$work/err" </dev/null
        code=$?
        if ((code != 0)); then fail "exit code $code: $(head -3 "$work/err")"
        elif (($(wc -l <"$work/err") > 2)); then fail "more than the one line about it: $(cat "$work/err")"
        else said "no home folder is known" && pass
        fi
    fi
else
    echo "sidefiles: skipped $case_name (switching to a user without an entry needs root and setpriv)"
fi

# --- A full disk ------------------------------------------------------------------------------------------------
case_name="a full disk"
if [[ $(id -u) -eq 0 ]] && mkdir -p "$work/full" && mount -t tmpfs -o size=256k tmpfs "$work/full" 2>/dev/null; then
    mounted="$work/full"
    data="$work/full/data"
    mkdir -p "$data"
    head -c 200000 /dev/zero >"$data/filler"
    # The first run fills what is left; the second finds the disk full from its first write.
    run 0 60 "${common[@]}" --frames 200 --data-dir "$data" && { head -c 1000000 /dev/zero >"$data/filler2" 2>/dev/null; true; } \
        && run 0 60 "${common[@]}" --frames 200 --data-dir "$data" && said "disk full" && pass
    umount "$mounted" && mounted=""
else
    echo "sidefiles: skipped $case_name (mounting a tmpfs needs root)"
fi

echo "sidefiles: $passed passed, $failed failed"
((failed == 0))
