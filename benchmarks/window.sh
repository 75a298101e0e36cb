#!/usr/bin/env bash
# The game's window beside the floor (a bare Raylib window drawing five lines of text), in
# paired runs under one virtual screen: CPU time and peak memory of N frames, then the game's
# idle cost on the menu and on the log screen. Needs xvfb-run; hyperfine when it is installed.
# usage: benchmarks/window.sh [FRAMES] [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-120}
runs=${2:-10}
dotnet build -c Release -v q --nologo >/dev/null
floor=benchmarks/Floor/bin/Release/net10.0/floor
game=src/Ruinwalk.Desktop/bin/Release/net10.0/ruinwalk
shot=$(mktemp -d)
empty=$shot/empty.scn
: >"$empty"
export floor game frames runs shot empty

xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
    if command -v hyperfine >/dev/null; then
        hyperfine -N -w 2 -r "$runs" "$floor $frames $shot/floor.png" "$game smoke --frames $frames --screenshot $shot/game.png"
    fi
    echo "== CPU (user+sys) and peak memory, $runs paired runs of $frames frames"
    for i in $(seq "$runs"); do
        /usr/bin/time -f "floor %U %S %M" "$floor" "$frames" "$shot/floor.png" 2>&1 >/dev/null | tail -1
        /usr/bin/time -f "game %U %S %M" "$game" smoke --frames "$frames" --screenshot "$shot/game.png" 2>&1 >/dev/null | tail -1
    done | awk "{cpu[\$1]+=\$2+\$3; mem[\$1]+=\$4; n[\$1]++}
        END {for (k in n) printf \"%-6s %.3f s CPU, %.0f MiB peak (mean of %d)\n\", k, cpu[k]/n[k], mem[k]/n[k]/1024, n[k]}"
    echo "== idle, 160 frames (about 16 s, the window waking ten times a second at rest) on the menu and on the log screen"
    "$game" smoke --frames 160 --screenshot "$shot/menu.png" --stats | grep process
    "$game" smoke --frames 160 --screenshot "$shot/log.png" --script "$empty" --stats | grep process
'
rm -rf "$shot"
