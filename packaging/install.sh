#!/bin/sh
# Puts Curbside in your desktop's menu, for you alone, from the folder this script is in: the menu
# entry (starting this folder's executable by its full path, so it works whatever your PATH holds),
# the icons in the hicolor theme and the AppStream metainfo, all under ~/.local/share (or
# $XDG_DATA_HOME). Nothing outside your home is touched; uninstall.sh takes it all away again.
# Move the folder? Run this again from its new place.
set -eu

here=$(cd "$(dirname "$0")" && pwd -P)
exe="$here/Curbside"
if [ ! -x "$exe" ]; then
    echo "install.sh: no executable Curbside beside this script in $here" >&2
    exit 1
fi

case "$exe" in
    *%*) echo "install.sh: warning: the folder's path holds a '%'; GLib-based menus cannot start such a path, so move the folder" >&2 ;;
esac

# XDG_DATA_HOME counts only when it is an absolute path.
data="${XDG_DATA_HOME:-}"
case "$data" in
    /*) ;;
    *) data="$HOME/.local/share" ;;
esac

# Exec= takes a quoted path: inside the quotes \ " ` $ are escaped with a backslash, % is doubled, and
# the desktop file's own string escape then doubles every backslash.
quoted=$(printf '%s' "$exe" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')
tryexec=$(printf '%s' "$exe" | sed -e 's/\\/\\\\/g')

apps="$data/applications"
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$(printf '%s' "$quoted" | sed 's/[|&\\]/\\&/g')\"|" \
    -e "s|^TryExec=.*|TryExec=$(printf '%s' "$tryexec" | sed 's/[|&\\]/\\&/g')|" \
    "$here/curbside.desktop" > "$apps/curbside.desktop.tmp"
mv "$apps/curbside.desktop.tmp" "$apps/curbside.desktop"

for size in 48 64 128 256; do
    src="$here/assets/Icon/curbside-$size.png"
    [ "$size" = 256 ] && src="$here/assets/Icon/curbside.png"
    dir="$data/icons/hicolor/${size}x${size}/apps"
    mkdir -p "$dir"
    cp "$src" "$dir/curbside.png"
done

mkdir -p "$data/metainfo"
cp "$here/org.curbside.Curbside.metainfo.xml" "$data/metainfo/"

# Menus find the files without caches; a cache that is already there is brought up to date (one
# made here, and then left stale by another program, would hide that program's entries).
if [ -f "$data/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$data/applications" || true
fi
if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t -f "$data/icons/hicolor" || true
fi

echo "Curbside is in the menu: $apps/curbside.desktop starts $exe"
