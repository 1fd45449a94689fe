#!/usr/bin/env bash
# What the sun's shadows cost a frame, in the real window on a virtual screen, on the biggest
# level: the picture layout with the most food, with the picture of the most cubes, played by
# bench/window/biggest-picture-level.txt until the ball carries nearly all of it.
# Runs the same 600 frames with shadows on and off (GLOMBY_SHADOWS), RUNS times each, and
# prints each run's whole-frame times ("frame shown": update, drawing and showing the picture;
# a limited run does not wait between frames, so these are what the frames cost).
#   bash bench/window/shadows.sh [WIDTHxHEIGHT] [RUNS]      (default 1280x720, 3)
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../.."
size=${1:-1280x720}
runs=${2:-3}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build src/Glomby.Desktop -c Release -nologo -v:quiet >/dev/null

# A content folder whose first level is the biggest picture level, with the biggest picture.
cp -r content "$work/content"
layout=random/06-MouthInAPen.json
picture=Burger
rm -f "$work"/content/layouts/simple/*.json
# The layout names its picture (other layouts name theirs, so every picture stays).
sed "s/{ \"type\": \"PresetEdibleBlocks\" }/{ \"type\": \"PresetEdibleBlocks\", \"picture\": \"$picture\" }/" \
    "content/layouts/$layout" > "$work/content/layouts/simple/01-Biggest.json"
grep -q "\"picture\": \"$picture\"" "$work/content/layouts/simple/01-Biggest.json"

for shadows in on off; do
    for run in $(seq "$runs"); do
        rm -rf "$work/data"
        line=$(GLOMBY_SHADOWS=$shadows xvfb-run -a -s "-screen 0 ${size}x24" \
            dotnet src/Glomby.Desktop/bin/Release/net10.0/Glomby.dll \
            --data-dir "$work/data" --content "$work/content" --seed 7 --window "$size" \
            --input-script bench/window/biggest-picture-level.txt --frames 600 2>&1 \
            | grep -o 'frame shown:.*')
        echo "shadows $shadows, run $run: $line"
    done
done
