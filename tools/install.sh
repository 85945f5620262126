#!/usr/bin/env bash
# Puts the unpacked Linux archive in the desktop for this user: the menu entry, the icons and
# the AppStream metadata under ${XDG_DATA_HOME:-~/.local/share}, the entry starting the program
# where it was unpacked. Nothing is copied outside that folder and no root is needed.
#
#   ./install.sh --user         add (again, replacing what an earlier run put there)
#   ./install.sh --uninstall    remove exactly those files; the game's saves stay
set -euo pipefail

app_id=org.pipsmith.Pipsmith
here=$(cd "$(dirname "$0")" && pwd)
dest=${XDG_DATA_HOME:-}
[[ $dest == /* ]] || dest=$HOME/.local/share   # a relative XDG_DATA_HOME is not to be used
sizes=(16 24 32 48 64 128 256 512)

usage() { echo "usage: $0 --user | --uninstall" >&2; exit 2; }
[ $# -eq 1 ] || usage

# Menus watch these folders and the entry names no file types, so no cache is rebuilt (a cache
# made here would outlive --uninstall).

# A path as one argument of a desktop entry's Exec key: quoted, with ", `, $ and \ escaped for
# the argument and every \ escaped once more for the key's string, and % doubled.
exec_arg() {
    local s=$1
    s=${s//\\/\\\\}; s=${s//\"/\\\"}; s=${s//\`/\\\`}; s=${s//\$/\\\$}
    s=${s//\\/\\\\}
    s=${s//%/%%}
    printf '"%s"' "$s"
}

case $1 in
    --user)
        program=$here/Pipsmith
        [ -x "$program" ] || { echo "install: no program beside this script ($program); run it from the unpacked archive" >&2; exit 1; }
        [ -f "$here/share/applications/$app_id.desktop" ] || { echo "install: $here/share is missing" >&2; exit 1; }
        case $here in *$'\n'*) echo "install: the folder's name holds a line break" >&2; exit 1 ;; esac
        install -d "$dest/applications" "$dest/metainfo"
        sed "s|^Exec=.*|Exec=$(exec_arg "$program" | sed 's/[&|\\]/\\&/g')|" "$here/share/applications/$app_id.desktop" \
            >"$dest/applications/$app_id.desktop.tmp"
        mv "$dest/applications/$app_id.desktop.tmp" "$dest/applications/$app_id.desktop"
        for s in "${sizes[@]}"; do
            install -D -m 0644 "$here/share/icons/hicolor/${s}x${s}/apps/$app_id.png" "$dest/icons/hicolor/${s}x${s}/apps/$app_id.png"
        done
        install -m 0644 "$here/share/metainfo/$app_id.metainfo.xml" "$dest/metainfo/$app_id.metainfo.xml"
        echo "installed: $dest/applications/$app_id.desktop (starts $program), ${#sizes[@]} icons, the metainfo"
        ;;
    --uninstall)
        rm -f "$dest/applications/$app_id.desktop" "$dest/metainfo/$app_id.metainfo.xml"
        for s in "${sizes[@]}"; do
            rm -f "$dest/icons/hicolor/${s}x${s}/apps/$app_id.png"
            rmdir -p --ignore-fail-on-non-empty "$dest/icons/hicolor/${s}x${s}/apps" 2>/dev/null || true
        done
        echo "removed the desktop entry, icons and metainfo from $dest (the saves stay)"
        ;;
    *) usage ;;
esac
