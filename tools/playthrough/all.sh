#!/usr/bin/env bash
# Both journeys, one after the other on one data folder, and contact sheets of their screens.
#   tools/playthrough/all.sh          (screens under $PT_OUT, /tmp/playthrough)
here=$(dirname "$0")
"$here/new-player.sh" && "$here/returning-player.sh" || exit 1
out=${PT_OUT:-/tmp/playthrough}
"$here/sheets.sh" "$out/new" >/dev/null; "$here/sheets.sh" "$out/returning" >/dev/null
echo "sheets: $out/new/sheets $out/returning/sheets"
