#!/bin/sh
# Takes away what install.sh put in place (the menu entry, the icons, the metainfo). Your progress
# stays: the data folder (~/.local/share/curbside) is left alone, and so is this folder.
set -eu

data="${XDG_DATA_HOME:-}"
case "$data" in
    /*) ;;
    *) data="$HOME/.local/share" ;;
esac

rm -f "$data/applications/curbside.desktop" "$data/metainfo/org.curbside.Curbside.metainfo.xml"
for size in 48 64 128 256; do
    rm -f "$data/icons/hicolor/${size}x${size}/apps/curbside.png"
done

# Menus find the files without caches; a cache that is already there is brought up to date (one
# made here, and then left stale by another program, would hide that program's entries).
if [ -f "$data/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$data/applications" || true
fi
if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t -f "$data/icons/hicolor" || true
fi

echo "Curbside is out of the menu; your progress in $data/curbside is kept"
