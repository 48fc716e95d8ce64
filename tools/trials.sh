#!/usr/bin/env bash
# Trials of the program against what a player's machine can do to it: kills in the middle of saving,
# damaged stores, hostile command lines. Each prints its figures and exits non-zero when one run
# broke (a stack trace, a hang, lost progress).
#
#   tools/trials.sh kill [N]     kill -9 the game N times (default 100) while it saves; the store
#                                must always load, and the coins must never go down
#   tools/trials.sh stores       start on a table of damaged stores; each start must play and exit 0
#   tools/trials.sh args         a table of bad command lines; each must be refused (exit 2) in a few
#                                lines, without a stack trace, a control character or a hang
#   tools/trials.sh all          the three in turn
set -uo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/DeepHunt.Desktop -c Release -nologo -v q >/dev/null || exit 1
game=(dotnet src/DeepHunt.Desktop/bin/Release/net10.0/DeepHunt.dll)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
broken=0

stack_trace() { grep -qE '^\s+at |Unhandled exception' "$1"; }

coins() {  # the hunt's saved coins in a data folder, or "unreadable"
  python3 - "$1/preferences.json" <<'PY'
import json, sys
try:
    store = json.load(open(sys.argv[1]))
    print(json.loads(store["string"]["GameData"])["Coins"])
except FileNotFoundError:
    print(0)
except Exception as e:
    print("unreadable")
PY
}

trial_kill() {
  local runs=${1:-100} data="$work/kill" script="$work/earn.txt" last=0 lost=0 bad=0 traces=0
  mkdir -p "$data"
  { printf 'wait 9.2\npress SStart\nframes 2\n'; for _ in $(seq 1 3000); do printf 'press getFreeShell\nframes 1\n'; done; } > "$script"
  for i in $(seq 1 "$runs"); do
    "${game[@]}" --headless --offline --data-dir "$data" --script "$script" >/dev/null 2>"$work/kill.err" &
    local pid=$!
    sleep "$(awk -v s="$RANDOM" 'BEGIN { srand(s); printf "%.2f", 0.3 + rand() * 3.5 }')"
    kill -9 "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
    local now; now=$(coins "$data")
    if [ "$now" = unreadable ]; then bad=$((bad + 1)); echo "kill $i: the store does not read" >&2
    elif [ "$now" -lt "$last" ]; then lost=$((lost + 1)); echo "kill $i: coins went from $last to $now" >&2
    else last=$now; fi
    stack_trace "$work/kill.err" && traces=$((traces + 1))
  done
  # The last store must also be what the game itself reads, without setting anything aside.
  "${game[@]}" --headless --offline --frames 2 --data-dir "$data" >/dev/null 2>"$work/kill.err"
  local aside; aside=$(find "$data" -name '*.bad-*' | wc -l)
  echo "kill: $runs kills during saves, $lost with progress lost, $bad unreadable stores, $aside files set aside, $traces stack traces; coins saved $last"
  [ $((lost + bad + aside + traces)) -eq 0 ] || broken=1
}

trial_stores() {
  local n=0 failed=0
  # name|how the data folder is damaged (a shell snippet run in it)
  local table=(
    "empty preferences|: > preferences.json"
    "truncated preferences|printf '{\"int\":{\"Level\":3},\"string\":{\"GameData\":\"{\\\\\"Coins\\\\\":5' > preferences.json"
    "binary preferences|head -c 4096 /dev/urandom > preferences.json"
    "huge preferences|truncate -s 20M preferences.json"
    "deeply nested preferences|python3 -c 'print(\"[\"*100000)' > preferences.json"
    "wrong types|printf '{\"int\":[1,2],\"float\":{\"x\":\"y\"},\"string\":{\"GameData\":7}}' > preferences.json"
    "bad GameData|printf '{\"string\":{\"GameData\":\"{\\\\\"Coins\\\\\":\\\\\"lots\\\\\"}\"}}' > preferences.json"
    "tampered GameData|printf '{\"string\":{\"GameData\":\"{\\\\\"Coins\\\\\":-5,\\\\\"levelCompletedMode1\\\\\":99,\\\\\"PlayerSelected\\\\\":9,\\\\\"PlayerBuy\\\\\":[]}\"}}' > preferences.json"
    "tampered quest|printf '{\"int\":{\"Level\":-7,\"Coinsscore\":-100}}' > preferences.json"
    "preferences is a folder|mkdir preferences.json"
    "preferences is a pipe|mkfifo preferences.json"
    "preferences links to a device|ln -s /dev/zero preferences.json"
    "preferences links to nothing|ln -s /nonexistent preferences.json"
    "temporary file is a folder|mkdir -p preferences.json.tmp/inside"
    "torn temporary file|printf '{\"int\":' > preferences.json.tmp"
    "settings binary|head -c 2048 /dev/urandom > settings.json"
    "settings wrong bindings|printf '{\"bindings\":{\"Bite\":[\"NoSuchKey\",1,null]}}' > settings.json"
    "settings out of range|printf '{\"display\":{\"width\":-5,\"height\":99999999,\"frameCap\":-1},\"text\":{\"scale\":1e30}}' > settings.json"
    "settings is a pipe|mkfifo settings.json"
    "analytics is a pipe|mkfifo analytics.jsonl"
    "analytics links elsewhere|ln -s /etc/hostname analytics.jsonl"
    "logs is a file|: > logs"
    "crashes is a file|: > crashes"
    "data folder read-only|chmod 500 ."
  )
  for row in "${table[@]}"; do
    local name=${row%%|*} damage=${row#*|} data="$work/store-$n"
    mkdir -p "$data"
    (cd "$data" && eval "$damage")
    for flow in hunt quest; do
      n=$((n + 1))
      timeout 60 "${game[@]}" --headless --offline --flow "$flow" --frames 700 --data-dir "$data" >/dev/null 2>"$work/store.err"
      local code=$?
      if [ $code -ne 0 ] || stack_trace "$work/store.err"; then
        failed=$((failed + 1)); echo "stores: '$name' ($flow) exit $code" >&2; head -5 "$work/store.err" >&2
      fi
    done
    chmod -R u+rwx "$data" 2>/dev/null
  done
  echo "stores: $n starts on ${#table[@]} damaged stores, $failed broke"
  [ "$failed" -eq 0 ] || broken=1
}

trial_args() {
  local n=0 failed=0 fifo="$work/args.fifo" esc=$'\e[31m' nl=$'a\nb' bad=$'\xff'
  mkfifo "$fifo"
  local -a cases=(
    "--size" "--size 0x0" "--size 99999x99999" "--size 1280x" "--size -1280x720" "--size 1e3x720"
    "--frames -1" "--frames 0" "--frames 99999999999999" "--frames ${esc}" "--flow ${esc}" "--quality ${nl}"
    "--log-level loud" "--scene" "--bench-engine --bench --headless" "--headless --fullscreen"
    "--screenshot a.jpg" "--write-icon a.gif" "--write-icon /no/such/folder/icon.png" "--data-dir"
    "--data-dir ${bad}" "--shots" "--script" "--script /dev/zero" "--script ${fifo}" "--script /"
    "--script /no/such/file" "--unknown" "-x" "--headless --scene NoSuchScene" "--scene ${esc}${nl}"
  )
  for c in "${cases[@]}"; do
    n=$((n + 1))
    # shellcheck disable=SC2086
    timeout 30 "${game[@]}" --data-dir "$work/args-data" $c >"$work/args.out" 2>"$work/args.err" </dev/null
    local code=$? lines; lines=$(cat "$work/args.out" "$work/args.err" | wc -l)
    if [ $code -ne 2 ] && [ $code -ne 1 ] || stack_trace "$work/args.err" || grep -q $'\e' "$work/args.err" || [ "$lines" -gt 40 ]; then
      failed=$((failed + 1)); echo "args: '$c' exit $code, $lines lines" >&2; head -3 "$work/args.err" >&2
    fi
  done
  echo "args: $n bad command lines, $failed not refused cleanly"
  [ "$failed" -eq 0 ] || broken=1
}

case "${1:-all}" in
  kill) trial_kill "${2:-100}" ;;
  stores) trial_stores ;;
  args) trial_args ;;
  all) trial_kill "${2:-100}"; trial_stores; trial_args ;;
  *) sed -n '2,14p' "$0" | sed 's/^# \{0,1\}//'; exit 2 ;;
esac
exit $broken
