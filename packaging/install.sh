#!/bin/sh
# Puts Ruinwalk into this user's desktop: the game under ~/.local/lib/ruinwalk, the command
# ~/.local/bin/ruinwalk, the menu entry, the icon and the software centre's description.
# "./install.sh --remove" takes them away again; the saved game is never touched.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/ruinwalk
bin=$HOME/.local/bin
apps=$share/applications
info=$share/metainfo
icons=$share/icons/hicolor

if [ "${1:-}" = "--remove" ]; then
    rm -rf "$lib"
    rm -f "$bin/ruinwalk" "$apps/ruinwalk.desktop" "$info/io.github.ruinwalk.Ruinwalk.metainfo.xml"
    rm -f "$icons"/*/apps/ruinwalk.png
    command -v update-desktop-database >/dev/null && update-desktop-database -q "$apps" || true
    echo "Ruinwalk is removed; the saved game stays in $share/ruinwalk."
    exit 0
fi
if [ "$#" -gt 0 ]; then
    echo "usage: ./install.sh [--remove]" >&2
    exit 2
fi

if [ "$here" != "$lib" ]; then
    rm -rf "$lib"
    mkdir -p "$(dirname "$lib")"
    cp -R "$here" "$lib"
fi
mkdir -p "$bin" "$apps" "$info"
ln -sf "$lib/ruinwalk" "$bin/ruinwalk"
sed "s|^Exec=.*|Exec=\"$lib/ruinwalk\"|" "$here/ruinwalk.desktop" > "$apps/ruinwalk.desktop"
cp "$here/io.github.ruinwalk.Ruinwalk.metainfo.xml" "$info/"
if [ -f "$here/ruinwalk.png" ]; then
    # The icon goes under its own size, read from the PNG header.
    size=$(od -An -tu1 -j16 -N4 "$here/ruinwalk.png" | awk '{ print $1 * 16777216 + $2 * 65536 + $3 * 256 + $4 }')
    mkdir -p "$icons/${size}x${size}/apps"
    cp "$here/ruinwalk.png" "$icons/${size}x${size}/apps/ruinwalk.png"
fi
command -v update-desktop-database >/dev/null && update-desktop-database -q "$apps" || true
echo "Ruinwalk is installed: find it in the menu, or run $bin/ruinwalk."
