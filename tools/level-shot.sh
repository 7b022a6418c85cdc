#!/bin/bash
# Saves a screenshot of a level as a player sees it: opens level LEVEL in a window of WxH on a virtual
# display, presses Play with the mouse, and saves OUT after AT seconds (default 6). Needs Xvfb and
# xdotool; the game must be built (dotnet build). Usage: tools/level-shot.sh LEVEL WxH OUT [AT]
set -u
out=$(realpath -m "$3")
cd "$(dirname "$0")/.."
d=$(mktemp -d /tmp/fp-shot.XXXX)
disp=:$((100 + RANDOM % 800))
Xvfb $disp -screen 0 1920x1200x24 >/dev/null 2>&1 & xp=$!
sleep 0.5
DISPLAY=$disp dotnet src/FusePile/bin/Debug/net10.0/FusePile.dll --data-dir $d --size $2 --level $1 --seed 3 --report-state --screenshot "$out" --at ${4:-6} > $d/out.txt 2>&1 & gp=$!
for i in $(seq 1 100); do
  b=$(grep -o 'BtnPlay@[0-9]*,[0-9]*' $d/out.txt | tail -1)
  if [ -n "$b" ]; then break; fi; sleep 0.1
done
xy=${b#BtnPlay@}; x=${xy%,*}; y=${xy#*,}
wid=$(DISPLAY=$disp xdotool search --name "Fuse Pile" | head -1)
DISPLAY=$disp xdotool mousemove --window $wid $x $y mousedown 1 sleep 0.1 mouseup 1
wait $gp; grep screenshot $d/out.txt
kill $xp; rm -rf $d
