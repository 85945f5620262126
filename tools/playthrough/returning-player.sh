#!/usr/bin/env bash
# The player comes back (same data folder as new-player.sh): no terms, the settings kept, the
# won skin applied and put back, restart, a game played to its end, continued after a video,
# played to its end again and begun anew; stats and the store after it; then one more start to
# see the settings switched back on survive.
#
#   tools/playthrough/returning-player.sh [DATA_DIR]   (screens go to $PT_OUT, /tmp/playthrough/returning)
source "$(dirname "$0")/lib.sh"
pt_need_display "$@"
export PT_OUT=${PT_OUT:-/tmp/playthrough}/returning
DATA=${1:-/tmp/playthrough/data}
[ -f "$DATA/PlayerInfo.txt" ] || { echo "run new-player.sh first (no profile in $DATA)" >&2; exit 2; }
rm -rf "$PT_OUT"; mkdir -p "$PT_OUT"
pt_fake_browser
pt_build

pt_start "$DATA" --seed 11
pt_wait 5.5; pt_shot 01-menu-no-terms

# ---- what was kept ----
pt_tap $MENU_SETTINGS; pt_wait 1.2; pt_shot 02-settings-kept-off
pt_tap $SET_SOUND; pt_wait 0.3; pt_tap $SET_MUSIC; pt_wait 0.3; pt_shot 03-settings-on-again
pt_key Escape; pt_wait 1.2
pt_tap $BAR_STATS; pt_wait 0.8; pt_shot 04-stats

# ---- the won skin (Neon) in use, then the classic one back ----
pt_tap $BAR_STORE; pt_wait 0.8; pt_tap $TAB_DICE; pt_wait 0.8
pt_tap 770 1466; pt_wait 1; pt_shot 05-store-neon-in-use
pt_tap $BAR_HOME; pt_wait 0.8; pt_tap $MENU_PLAY; pt_wait 2; pt_shot 06-play-neon
pt_tap $HUD_PAUSE; pt_wait 1.2; pt_tap $PAUSE_HOME; pt_wait 1.5; pt_shot 07-menu-from-pause
pt_tap $BAR_STORE; pt_wait 0.8; pt_tap 328 950; pt_wait 1; pt_shot 08-store-classic-back
pt_tap $BAR_HOME; pt_wait 0.8

# ---- restart keeps the board ----
pt_tap $MENU_PLAY; pt_wait 2; pt_shot 09-play
pt_tap $HUD_RESTART; pt_wait 2; pt_shot 10-restarted

# ---- leaving the window pauses, unless the setting says not to ----
pt_focus_away; pt_shot 11-focus-lost-paused
pt_tap $PAUSE_SETTINGS; pt_wait 1.2
pt_tap 822 1040; pt_wait 0.4; pt_shot 12-play-settings-away-off
pt_key Escape; pt_wait 1; pt_key Escape; pt_wait 1
pt_focus_away; pt_shot 13-focus-lost-playing-on
pt_tap $HUD_PAUSE; pt_wait 1.2; pt_tap $PAUSE_SETTINGS; pt_wait 1.2
pt_tap 822 1040; pt_wait 0.4; pt_key Escape; pt_wait 1; pt_key Escape; pt_wait 1

# ---- a level-up, and the chest room and spin wheel it leads to ----
PT_PANEL_SHOT=x-panel
echo "moves to a level-up: $(pt_play_until levelup 300)"
pt_shot 14-level-up
pt_tap 216 1300; pt_wait 1.2; pt_shot 15-level-up-chests
pt_key Escape; pt_wait 1.2; pt_shot 16-level-up-again
pt_tap 858 1300; pt_wait 1.2; pt_shot 17-level-up-spin
pt_key Escape; pt_wait 1.2
pt_key Escape; pt_wait 1.5; pt_shot 18-level-up-continued

# ---- to the end, a video's continue, to the end again, a new game ----
echo "moves to the first game over: $(pt_play_to_game_over 300)"
pt_shot 21-game-over
pt_tap 540 986; pt_wait 1; pt_shot 22-continue-video
pt_wait 6.5; pt_shot 23-continued
echo "moves to the second game over: $(pt_play_to_game_over 300)"
pt_shot 24-game-over-again
pt_key Escape; pt_wait 1; pt_shot 25-game-over-esc            # stays: it wants an answer
pt_tap 540 1238; pt_wait 2.5; pt_shot 26-new-game
pt_tap $HUD_HOME; pt_wait 1.5; pt_shot 27-menu-resume-look
pt_tap $BAR_STATS; pt_wait 0.8; pt_shot 28-stats-after
# ---- coins from the chest room (videos for keys) until a skin is in reach, then buy it ----
pt_tap $BAR_HOME; pt_wait 0.8
for round in 1 2 3 4 5 6; do
    pt_tap $MENU_CHEST; pt_wait 1.2
    pt_tap ${CHEST_CELLS[0]}; pt_wait 1.8
    pt_tap $CHEST_VIDEO; pt_wait 7.2
    pt_tap ${CHEST_CELLS[1]}; pt_wait 1.8
    pt_tap ${CHEST_CELLS[2]}; pt_wait 1.8
    (( round == 1 )) && pt_shot 29-chests-farming
    pt_key Escape; pt_wait 1.2
done
pt_tap $BAR_STORE; pt_wait 0.8; pt_tap $TAB_DICE; pt_wait 0.8; pt_shot 30-store-before
pt_tap 770 948; pt_wait 0.3; pt_shot 31-store-obsidian-bought
pt_wait 1.5; pt_shot 32-store-obsidian-in-use
pt_tap $BAR_HOME; pt_wait 0.8; pt_shot 33-menu-obsidian
pt_tap $MENU_PLAY; pt_wait 2; pt_shot 34-play-obsidian
pt_stop | tee "$PT_OUT/state-1.json"

# ---- one more start: the switches stay on ----
pt_start "$DATA" --seed 12
pt_wait 5.5; pt_shot 35-menu-third-start
pt_tap $MENU_SETTINGS; pt_wait 1.2; pt_shot 36-settings-still-on
pt_stop | tee "$PT_OUT/state-2.json"
echo "opened: $(cat "$PT_OUT/opened.txt" 2>/dev/null | tr '\n' ' ')"
