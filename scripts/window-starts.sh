#!/usr/bin/env bash
# Starts the game's window many times with every core busy and counts the starts that fail (exit code not 0),
# in the two ways a window is usually had on a machine without a screen:
#   1. each start under its own `xvfb-run -a` (a fresh virtual screen per start);
#   2. one virtual screen with default flags (it resets whenever its last client leaves) shared by 4 starts at
#      a time, as several test runs on one machine share it.
# Usage: scripts/window-starts.sh [EXECUTABLE] [STARTS]
#   EXECUTABLE  the built game (default: src/Lentera.Desktop/bin/Debug/net10.0/lentera; build it first)
#   STARTS      how many starts in all, half in each set-up (default 200)
# Each start is `lentera --frames 2` in an empty working folder (so it plays the content beside the executable)
# with a settings file of its own. Prints one line per set-up with the count
# of failures by exit code, and exits 1 when any start failed.
set -u
here="$(cd "$(dirname "$0")/.." && pwd)"
exe="${1:-$here/src/Lentera.Desktop/bin/Debug/net10.0/lentera}"
starts="${2:-200}"
half=$((starts / 2))
[ -x "$exe" ] || { echo "error: $exe is not a built executable; run dotnet build Lentera.sln first" >&2; exit 2; }
command -v Xvfb >/dev/null && command -v xvfb-run >/dev/null || { echo "error: Xvfb and xvfb-run are needed (apt-get install xvfb)" >&2; exit 2; }

work="$(mktemp -d /tmp/lentera-starts.XXXXXX)"
busy=()
xvfb=""
cleanup() {
    for pid in "${busy[@]}"; do kill "$pid" 2>/dev/null; done
    [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT INT TERM

# One busy loop per core, so the game's start competes for every core as on a loaded machine.
for _ in $(seq "$(nproc)"); do
    ( while :; do :; done ) &
    busy+=("$!")
done

# One start: its exit code goes to codes/NAME, its output to logs/NAME (kept for a look at what failed).
mkdir -p "$work/codes" "$work/logs"
start() {
    local name="$1"; shift
    (cd "$work" && "$@" "$exe" --frames 2 --settings "$work/$name.db" >"$work/logs/$name" 2>&1)
    echo $? >"$work/codes/$name"
}
export -f start
export exe work

summary() {
    local prefix="$1" label="$2" total failed
    total=$(cat "$work"/codes/"$prefix"-* | wc -l)
    failed=$(grep -vx 0 "$work"/codes/"$prefix"-* | wc -l)
    local byCode
    byCode=$(cat "$work"/codes/"$prefix"-* | grep -vx 0 | sort | uniq -c | awk '{printf " exit %s: %s;", $2, $1}')
    echo "$label: $failed of $total starts failed.${byCode}"
    for f in $(grep -lvx 0 "$work"/codes/"$prefix"-* | head -3); do
        echo "  $(basename "$f"): $(tr '\n' ' ' <"$work/logs/$(basename "$f")" | cut -c1-300)"
    done
}

# 1. Each start under its own xvfb-run -a, one after the other.
for i in $(seq "$half"); do
    start "plain-$i" xvfb-run -a
done

# 2. One default-flag virtual screen shared by 4 starts at a time.
exec 3>"$work/display"
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb=$!
exec 3>&-
for _ in $(seq 50); do [ -s "$work/display" ] && break; sleep 0.1; done
display=":$(head -n1 "$work/display")"
seq "$half" | DISPLAY="$display" xargs -P 4 -I{} bash -c 'start "shared-{}" env'

failures=$(cat "$work"/codes/* | grep -cvx 0)
summary plain "under xvfb-run -a, one start at a time"
summary shared "on one default Xvfb ($display) shared by 4 starts at a time"
echo "in all: $failures of $((half * 2)) starts failed (every core busy: $(nproc) busy loops)"
[ "$failures" -eq 0 ]
