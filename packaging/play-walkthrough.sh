#!/usr/bin/env bash
# Plays the whole story headless with a built game, from the splash to the credits and back to the main menu,
# and checks where it ended: packaging/play-walkthrough.sh [EXECUTABLE] (default: the Linux archive's build in
# artifacts/stage). CI runs it on the players' Linux build; it also runs a Windows build through wine.
set -euo pipefail
cd "$(dirname "$0")/.."
exe=${1:-$(ls -d artifacts/stage/lentera-*-linux-x64/lentera/lentera | head -n 1)}
exe=$(cd "$(dirname "$exe")" && pwd)/$(basename "$exe")
runner=()
case "$exe" in *.exe) runner=("${WINE:-wine}") ;; esac
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# The executable's own content copy is used (the run starts in a folder with none above it).
(cd "$work" && "${runner[@]}" "$exe" --headless --input "$(dirname "$exe")/content/walkthrough.input.json" --frames 11000 \
  --settings "$work/settings.db" --dump "$work/end.json") > "$work/out.txt" 2>&1 || { cat "$work/out.txt"; echo "play-walkthrough: the run failed" >&2; exit 1; }
python3 - "$work/end.json" "$work/out.txt" <<'PY'
import json, sys
frame = json.load(open(sys.argv[1], encoding="utf-8"))["frames"][-1]
settings, errors = frame["settings"], frame["errors"]
want = {"Level": 1, "VelisaDeath": 1, "Ghost": 1, "sceneName": "Clubbing"}
faults = [f"{k} is {settings.get(k)!r}, not {v!r}" for k, v in want.items() if settings.get(k) != v]
if frame["scene"] != "MainMenu":
    faults.append(f"the run ended in '{frame['scene']}', not back on the main menu after the credits")
faults += [f"error line: {e}" for e in errors]
if faults:
    print(open(sys.argv[2], encoding="utf-8").read())
    sys.exit("play-walkthrough: " + "; ".join(faults))
print(f"play-walkthrough: the story played to the credits and back to the main menu (EXP {settings.get('EXP')})")
PY
