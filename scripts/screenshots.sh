#!/usr/bin/env bash
# Takes the README's pictures (docs/screenshots/*.png) from the game's own frames: each is the last frame of a
# window run of one scene, played by the walkthrough (whose segment for a scene starts when that scene loads),
# written with --screenshot, under one virtual screen (xvfb-run). The pictures are then made small for the
# repository: 640x360 and 256 colours (scripts/shrink-png.py, Python's standard library only).
# Usage: scripts/screenshots.sh [EXECUTABLE [PICTURE...]]
#   EXECUTABLE  the built game (default: the Debug build; run dotnet build Lentera.sln first)
#   PICTURE     take only these (start, classroom, event, clubbing, mainmenu, hub); all by default
# Run it again after a change to a pictured scene, and commit the pictures with the change.
set -eu
here="$(cd "$(dirname "$0")/.." && pwd)"
exe="${1:-$here/src/Lentera.Desktop/bin/Debug/net10.0/lentera}"
[ -x "$exe" ] || { echo "error: $exe is not a built executable; run dotnet build Lentera.sln first" >&2; exit 2; }
command -v xvfb-run >/dev/null || { echo "error: xvfb-run is needed (apt-get install xvfb)" >&2; exit 2; }
# One virtual screen of the window's own size for all the pictures: the script runs itself again under it.
if [ -z "${LENTERA_SHOTS_SCREEN:-}" ]; then
    exec env LENTERA_SHOTS_SCREEN=1 xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$exe" "${@:2}"
fi
out="$here/docs/screenshots"
mkdir -p "$out"
work="$(mktemp -d /tmp/lentera-shots.XXXXXX)"
trap 'rm -rf "$work"' EXIT

# picture, scene, frames into the scene's walkthrough segment (the main menu is pictured without input: the
# walkthrough chooses New game in it at once)
shots="
start Start 660
classroom Classroom 600
event Event 1500
clubbing Clubbing 900
mainmenu MainMenu 150 -
hub SchoolSceneMenu 120
"
wanted=" ${*:2} "

take() {
    local name="$1" scene="$2" frames="$3" input=(--input content/walkthrough.input.json)
    [ "${4:-}" = "-" ] && input=()
    # A settings file of its own, so that no saved game or option of the user's changes the picture.
    (cd "$here" && "$exe" --scene "$scene" "${input[@]}" --frames "$frames" \
        --settings "$work/$name.db" --screenshot "$work/$name.png" >"$work/$name.log" 2>&1) \
        || { echo "error: the $name picture failed:" >&2; cat "$work/$name.log" >&2; return 1; }
    echo "$name: $scene at frame $frames"
}
pids=()
while read -r name scene frames plain; do
    [ -n "$name" ] || continue
    [ "$wanted" = "  " ] || [[ "$wanted" == *" $name "* ]] || continue
    take "$name" "$scene" "$frames" "$plain" &
    pids+=("$!")
done <<<"$shots"
failed=0
for pid in "${pids[@]}"; do wait "$pid" || failed=1; done
[ "$failed" -eq 0 ] || exit 1

for f in "$work"/*.png; do
    python3 "$here/scripts/shrink-png.py" "$f" "$out/$(basename "$f")"
done
ls -l "$out"
