#!/usr/bin/env bash
# The journeys: the new player then the returning one on one data folder, one who declines
# the terms, and one who never touches the mouse; contact sheets of their screens.
#   tools/playthrough/all.sh          (screens under $PT_OUT, /tmp/playthrough)
here=$(dirname "$0")
"$here/new-player.sh" && "$here/returning-player.sh" && "$here/decline.sh" && "$here/keyboard-only.sh" || exit 1
out=${PT_OUT:-/tmp/playthrough}
for j in new returning decline keys; do "$here/sheets.sh" "$out/$j" >/dev/null; done
echo "sheets: $out/{new,returning,decline,keys}/sheets"
