#!/bin/sh
# Removes what install.sh put under ~/.local, and nothing else: saves and settings in
# ~/.local/share/orbitra stay (delete that folder to forget your progress too).
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/orbitra
bin=$HOME/.local/bin

if [ -L "$bin/orbitra" ] && [ "$(readlink "$bin/orbitra")" = "$lib/Orbitra" ]; then
    rm -f "$bin/orbitra"
fi

rm -f "$data/applications/orbitra.desktop"
for dir in "$data"/icons/hicolor/*/apps; do
    rm -f "$dir/orbitra.png"
done

rm -rf "$lib"
if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
fi
echo "Orbitra is uninstalled. Your progress is still in $data/orbitra."
