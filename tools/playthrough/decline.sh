#!/usr/bin/env bash
# A new player who declines the terms: the menu opens as after accepting, the answer ("npa" 1)
# is stored, and the next start shows no terms.
#   tools/playthrough/decline.sh      (screens go to $PT_OUT, /tmp/playthrough/decline)
source "$(dirname "$0")/lib.sh"
pt_need_display "$@"
export PT_OUT=${PT_OUT:-/tmp/playthrough}/decline
DATA=$PT_OUT/data
rm -rf "$PT_OUT"; mkdir -p "$PT_OUT"
pt_build

pt_start "$DATA" --seed 5
pt_wait 5; pt_shot 01-terms
pt_tap $TERMS_DECLINE; pt_wait 0.8; pt_shot 02-menu-after-decline
pt_stop >/dev/null
echo "npa: $(grep -o '"npa": [0-9]*' "$DATA/Preferences.json")  answered: $(grep -o '"EulaAnswered": [0-9]*' "$DATA/Preferences.json")"
pt_start "$DATA" --seed 6
pt_wait 5; pt_shot 03-second-start-no-terms
pt_tap $MENU_PLAY; pt_wait 2; pt_shot 04-play
pt_stop
