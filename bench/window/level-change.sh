#!/usr/bin/env bash
# Frame work over a level change in the real window, on a virtual screen:
# the game is won at frame 30, the change runs about 2 s later, and the run ends at frame 300.
# Prints the game's own summary of the time each frame's update and drawing took.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../.."
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
dotnet build src/Glomby.Desktop -c Release -nologo -v:quiet >/dev/null
xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet src/Glomby.Desktop/bin/Release/net10.0/Glomby.dll \
    --data-dir "$data" --seed 1 --input-script bench/window/level-change.txt --frames 300 2>&1 \
    | grep -o 'frame work:.*'
