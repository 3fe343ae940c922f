#!/usr/bin/env bash
# Measures how much of the 3D view burns to white: the frames of the README's story pictures (the scenes and
# frames scripts/screenshots.sh takes) and three frames spread through each story scene's walkthrough segment,
# each taken at full size (1280x720) in a window run under one virtual screen, then counted by
# scripts/light-check.py (a pixel is clipped when all three channels are at 250 or more; the UI's places are
# masked out). Prints one line per frame and exits 1 when a frame has more than 2 % clipped.
# Usage: scripts/light-check.sh [EXECUTABLE [KEEP_DIR]]
#   EXECUTABLE  the built game (default: the Debug build; run dotnet build Lentera.sln first)
#   KEEP_DIR    keep the frames in this folder (default: a temporary folder, removed at the end)
set -eu
here="$(cd "$(dirname "$0")/.." && pwd)"
exe="${1:-$here/src/Lentera.Desktop/bin/Debug/net10.0/lentera}"
[ -x "$exe" ] || { echo "error: $exe is not a built executable; run dotnet build Lentera.sln first" >&2; exit 2; }
command -v xvfb-run >/dev/null || { echo "error: xvfb-run is needed (apt-get install xvfb)" >&2; exit 2; }
if [ -z "${LENTERA_LIGHT_SCREEN:-}" ]; then
    exec env LENTERA_LIGHT_SCREEN=1 xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$exe" "${@:2}"
fi
if [ -n "${2:-}" ]; then work="$2"; mkdir -p "$work"; else work="$(mktemp -d /tmp/lentera-light.XXXXXX)"; trap 'rm -rf "$work"' EXIT; fi

# scene and frames into its walkthrough segment; the first of each scene's frames is its README picture's
frames="
Start 660 250 950
Classroom 600 150 800
Event 1500 400 3000
Clubbing 900 300 2700
"
pids=()
while read -r scene list; do
    [ -n "$scene" ] || continue
    for n in $list; do
        (cd "$here" && "$exe" --scene "$scene" --input content/walkthrough.input.json --frames "$n" \
            --settings "$work/$scene-$n.db" --screenshot "$work/$scene-$n.png" >"$work/$scene-$n.log" 2>&1) \
            || { echo "error: $scene at frame $n failed:" >&2; cat "$work/$scene-$n.log" >&2; exit 1; } &
        pids+=("$!")
    done
done <<<"$frames"
failed=0
for pid in "${pids[@]}"; do wait "$pid" || failed=1; done
[ "$failed" -eq 0 ] || exit 1
pictures=()
while read -r scene list; do
    [ -n "$scene" ] || continue
    for n in $list; do pictures+=("$work/$scene-$n.png"); done
done <<<"$frames"
python3 "$here/scripts/light-check.py" "${pictures[@]}"
