#!/bin/sh
# Puts Ruinwalk into this user's desktop: the game under ~/.local/lib/ruinwalk, the command
# ~/.local/bin/ruinwalk, the menu entry, the icons and the software centre's description.
# "./install.sh --remove" takes them away again; the saved game, the settings and the log are
# never touched.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/ruinwalk
bin=$HOME/.local/bin
apps=$share/applications
info=$share/metainfo
icons=$share/icons/hicolor

# The desktop notices new icons by the theme folder's time; where that folder has a cache of
# its own, the cache is made again (one is never started here: a cache left behind would hide
# the icons other programs put there later).
refresh() {
    if command -v update-desktop-database >/dev/null; then update-desktop-database -q "$apps" || true; fi
    if [ -d "$icons" ]; then
        touch "$icons"
        if [ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null; then
            gtk-update-icon-cache -q -t -f "$icons" 2>/dev/null || true
        fi
    fi
}

if [ "${1:-}" = "--remove" ]; then
    rm -rf "$lib"
    rm -f "$bin/ruinwalk" "$apps/ruinwalk.desktop" "$info/io.github.ruinwalk.Ruinwalk.metainfo.xml"
    rm -f "$icons"/*/apps/ruinwalk.png
    refresh
    echo "Ruinwalk is removed. These folders stay, so that a new install goes on where you left off:"
    echo "  ${XDG_DATA_HOME:-$HOME/.local/share}/ruinwalk   your saved game and best runs"
    echo "  ${XDG_CONFIG_HOME:-$HOME/.config}/ruinwalk   your settings (window, keys)"
    echo "  ${XDG_STATE_HOME:-$HOME/.local/state}/ruinwalk   the game's log"
    echo "Delete them yourself to forget everything."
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
# One icon for every size in the archive, each in its own folder of the theme.
for png in "$here"/icons/*x*/ruinwalk.png; do
    [ -f "$png" ] || continue
    size=$(basename "$(dirname "$png")")
    mkdir -p "$icons/$size/apps"
    cp "$png" "$icons/$size/apps/ruinwalk.png"
done
refresh
echo "Ruinwalk is installed: find it in the menu, or run $bin/ruinwalk."
case ":$PATH:" in
    *":$bin:"*) ;;
    *) echo "Note: $bin is not on your PATH, so the command 'ruinwalk' is not found by name;" \
            "add it to PATH in your shell's profile, or use the menu." ;;
esac
