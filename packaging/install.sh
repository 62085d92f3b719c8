#!/usr/bin/env bash
# Installs the game for the current user, in the XDG places, or removes it again:
#   ~/.local/lib/latinshift/                                   the executable and its native libraries
#   ~/.local/bin/latinshift                                    a link to the executable
#   $XDG_DATA_HOME/applications/latinshift.desktop             the menu entry
#   $XDG_DATA_HOME/icons/hicolor/256x256/apps/latinshift.png   its icon, the window's own
# ($XDG_DATA_HOME is usually ~/.local/share.) The game's settings, best times and history are not
# touched by either; they stay where the game keeps them (see the README).
# Usage: packaging/install.sh [--from FOLDER]   install, building first unless FOLDER holds a build
#        packaging/install.sh --uninstall       remove what an install put in place
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/latinshift
bin=$HOME/.local/bin/latinshift
entry=$data/applications/latinshift.desktop
icon=$data/icons/hicolor/256x256/apps/latinshift.png

case "${1:-}" in
    --uninstall)
        rm -f "$bin" "$entry" "$icon"
        rm -rf "$lib"
        echo "LatinShift removed (your settings and best times are kept)."
        exit 0
        ;;
    --from)
        build=$(realpath "${2:?--from needs the folder of a build}")
        ;;
    "")
        build=$("$here/publish.sh" "$(mktemp -d)/latinshift")
        ;;
    *)
        echo "Usage: $0 [--from FOLDER] | --uninstall" >&2
        exit 2
        ;;
esac

[ -x "$build/LatinShift" ] || { echo "No LatinShift executable in $build" >&2; exit 1; }
mkdir -p "$lib" "$(dirname "$bin")" "$(dirname "$entry")" "$(dirname "$icon")"
rm -rf "$lib"/*
cp "$build/LatinShift" "$build"/*.so "$lib/"
ln -sfn "$lib/LatinShift" "$bin"
"$lib/LatinShift" --export-icon "$icon" >/dev/null

cat > "$entry" <<DESKTOP
[Desktop Entry]
Type=Application
Name=LatinShift
GenericName=Sliding-line puzzle
Comment=Slide rows and columns until no number repeats
Exec=$bin
Icon=latinshift
Terminal=false
Categories=Game;LogicGame;
Keywords=puzzle;latin;square;sliding;
DESKTOP
echo "LatinShift installed: $bin (menu entry $entry)"
case ":$PATH:" in *":$HOME/.local/bin:"*) ;; *) echo "Note: $HOME/.local/bin is not on your PATH; the menu entry works regardless." ;; esac
