#!/bin/sh
# Installs this Orbitra folder for the current user under ~/.local: the game in ~/.local/lib/orbitra,
# the command ~/.local/bin/orbitra, the icons and the menu entry. No root needed. Saves stay where they are.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/orbitra
bin=$HOME/.local/bin

if [ ! -x "$here/Orbitra" ]; then
    echo "install.sh: run it from the unpacked Orbitra folder (no Orbitra executable next to it)." >&2
    exit 1
fi

if [ "$here" != "$lib" ]; then
    rm -rf "$lib"
    mkdir -p "$lib"
    cp -R "$here/." "$lib/"
fi

mkdir -p "$bin" "$data/applications"
ln -sf "$lib/Orbitra" "$bin/orbitra"
for icon in "$lib"/icons/orbitra-*.png; do
    size=${icon##*/orbitra-}
    size=${size%.png}
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$icon" "$data/icons/hicolor/${size}x${size}/apps/orbitra.png"
done

# The entry names the executable by its full path, quoted for a home folder with spaces in it.
exec_path=$(printf '%s' "$lib/Orbitra" | sed -e 's/[\\"`$]/\\\\&/g' | sed -e 's/[\\&|]/\\&/g')
sed "s|@EXEC@|$exec_path|" "$lib/orbitra.desktop" > "$data/applications/orbitra.desktop"

# Desktops notice new entries and icons by themselves; only an icon cache that is already there
# needs refreshing (making one would leave a file behind that goes stale).
if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
fi

echo "Orbitra is installed: find it in your applications menu, or run $bin/orbitra."
case ":${PATH:-}:" in
    *":$bin:"*) ;;
    *) echo "($bin is not on your PATH; the menu entry works without it.)" ;;
esac
