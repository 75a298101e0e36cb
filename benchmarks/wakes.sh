#!/usr/bin/env bash
# How often the window wakes while nothing moves: the menu, the log screen and the inventory,
# each left alone under a virtual screen. Every loop of the window is one frame, so frames over
# wall time after the warm-up is the number of wakes a second (the runtime's and the sound
# mixer's threads aside).
# usage: benchmarks/wakes.sh [FRAMES] [GAME]
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-160}
game=${2:-src/Ruinwalk.Desktop/bin/Release/net10.0/ruinwalk}
[ $# -ge 2 ] || dotnet build -c Release -v q --nologo src/Ruinwalk.Desktop >/dev/null
dir=$(mktemp -d)
: >"$dir/log.scn"
echo "tab 1" >"$dir/inventory.scn"
export game frames dir
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
    for screen in menu log inventory; do
        script=(); [ "$screen" = menu ] || script=(--script "$dir/$screen.scn")
        "$game" smoke --frames "$frames" --screenshot "$dir/$screen.png" "${script[@]}" --stats | grep "^process" |
            sed -E "s/.* over ([0-9.]+) s; ([0-9]+) of ([0-9]+) frames shown.*/\1 \3/" |
            awk -v s="$screen" "{printf \"%-9s %d frames in %.2f s: %.1f wakes a second\n\", s, \$2, \$1, \$2 / \$1}"
    done
'
rm -rf "$dir"
