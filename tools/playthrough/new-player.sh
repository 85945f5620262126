#!/usr/bin/env bash
# A new player's first session, from the splash: terms, every menu page and store tab, buying
# and applying a background and a skin, settings, the chest room, spin wheel and gift box with
# their videos, then play with mouse and keys, every HUD panel and booster, home and resume.
#
#   tools/playthrough/new-player.sh [DATA_DIR]     (screens go to $PT_OUT, /tmp/playthrough/new)
#
# The data folder is wiped first; returning-player.sh carries on from it.
source "$(dirname "$0")/lib.sh"
pt_need_display "$@"
export PT_OUT=${PT_OUT:-/tmp/playthrough}/new
DATA=${1:-/tmp/playthrough/data}
rm -rf "$PT_OUT" "$DATA"; mkdir -p "$PT_OUT"
pt_fake_browser
pt_build

pt_start "$DATA" --seed 7

# ---- splash and terms ----
pt_wait 0.3; pt_shot 01-splash
pt_wait 1.2; pt_shot 02-splash-intro
pt_wait 3.5; pt_shot 03-menu-terms
pt_tap $TERMS_PRIVACY; pt_wait 0.5
pt_key Escape; pt_wait 0.6; pt_shot 04-terms-after-esc     # the terms want an answer
pt_tap $TERMS_ACCEPT; pt_wait 0.8; pt_shot 05-menu-home

# ---- pages ----
pt_tap $BAR_STATS; pt_wait 0.8; pt_shot 06-stats
pt_tap $BAR_STORE; pt_wait 0.8; pt_shot 07-store-dice
pt_tap $TAB_BACKGROUNDS; pt_wait 0.8; pt_shot 08-store-backgrounds
pt_tap $TAB_BOOSTERS; pt_wait 0.8; pt_shot 09-store-boosters
pt_tap $BAR_STATS; pt_wait 0.6
pt_tap $STATS_BOOSTERS; pt_wait 0.8; pt_shot 10-stats-to-boosters

# ---- buy and apply a background (Mint, 150 of the 250 coins) ----
pt_tap $TAB_BACKGROUNDS; pt_wait 0.6
pt_tap 540 1074; pt_wait 0.2; pt_shot 11-bg-bought-counting
pt_wait 1.5; pt_shot 12-bg-in-use
pt_tap 224 1074; pt_wait 0.8; pt_shot 13-bg-back-to-dusk
pt_tap 540 1074; pt_wait 0.8; pt_shot 14-bg-mint-again
pt_tap 830 1074; pt_wait 0.8; pt_shot 15-bg-too-dear          # Lavender, 200 of 100: refused
pt_tap $BAR_HOME; pt_wait 0.8; pt_shot 16-menu-mint

# ---- settings ----
pt_tap $MENU_SETTINGS; pt_wait 1.2; pt_shot 17-settings
pt_tap $SET_SOUND; pt_wait 0.3
pt_tap $SET_MUSIC; pt_wait 0.3; pt_shot 18-settings-sound-music-off
pt_tap $SET_RATE; pt_wait 0.3
pt_tap $SET_PRIVACY; pt_wait 0.3
pt_tap $SET_CLOSE; pt_wait 1.2; pt_shot 19-settings-closed
pt_tap $MENU_SETTINGS; pt_wait 1.2; pt_shot 20-settings-again
pt_key Escape; pt_wait 1.2; pt_shot 21-settings-esc

# ---- chest room: one key ----
pt_tap $MENU_CHEST; pt_wait 1.2; pt_shot 22-chests
pt_tap ${CHEST_CELLS[0]}; pt_wait 0.25; pt_shot 23-chest-opening
pt_wait 1.5; pt_shot 24-chest-prize
pt_tap ${CHEST_CELLS[1]}; pt_wait 0.5; pt_shot 25-chest-no-key
pt_tap $CHEST_VIDEO; pt_wait 0.8; pt_shot 26-video
pt_wait 2; pt_shot 27-video-counting
pt_wait 4; pt_shot 28-video-done
pt_tap $VIDEO_CONTINUE; pt_wait 0.8; pt_shot 29-chests-two-keys
pt_tap ${CHEST_CELLS[2]}; pt_wait 1.8
pt_tap ${CHEST_CELLS[3]}; pt_wait 1.8; pt_shot 30-chests-opened-three
pt_key Escape; pt_wait 1.2; pt_shot 31-chests-esc

# ---- spin wheel (two spins by now) ----
pt_tap $MENU_SPIN; pt_wait 1.2; pt_shot 32-spin
pt_tap $SPIN_BUTTON; pt_wait 1; pt_shot 33-spinning
pt_key Escape; pt_wait 0.5; pt_shot 34-spinning-esc            # held while it turns
pt_wait 6; pt_shot 35-spin-prize
pt_key Escape; pt_wait 0.8; pt_shot 36-spin-prize-esc          # Esc collects
pt_tap $SPIN_BUTTON; pt_wait 7.5; pt_shot 37-spin-prize-2
pt_tap $SPIN_COLLECT; pt_wait 0.8; pt_shot 38-spin-no-spins
pt_tap $SPIN_BUTTON; pt_wait 2; pt_shot 39-spin-video
pt_key Escape; pt_wait 1; pt_shot 40-spin-video-closed-early   # forfeits
pt_tap $SPIN_BUTTON; pt_wait 7; pt_shot 41-spin-video-paid
pt_key Escape; pt_wait 1.2; pt_shot 42-spin-closed

# ---- gift box ----
pt_tap $MENU_GIFT; pt_wait 1.2; pt_shot 43-gift
pt_tap $GIFT_BUTTON; pt_wait 7; pt_shot 44-gift-full
pt_tap $GIFT_BUTTON; pt_wait 0.3; pt_shot 45-gift-opening
pt_wait 0.8; pt_shot 46-gift-prize                             # shown for two seconds
pt_key Escape; pt_wait 1.2; pt_shot 47-gift-closed

# ---- a skin, if the prizes paid for one ----
pt_tap $BAR_STORE; pt_wait 0.8; pt_tap $TAB_DICE; pt_wait 0.8; pt_shot 48-store-dice-now
pt_tap 770 948; pt_wait 1.8; pt_shot 49-store-skin-bought     # Obsidian, 300, when the prizes paid for it
pt_tap $BAR_HOME; pt_wait 0.8

# ---- play ----
pt_tap $MENU_PLAY; pt_wait 2; pt_shot 50-play
pt_drop_pair 0 4; pt_wait 1.2; pt_shot 51-dropped
pt_tap $PIECE; pt_wait 0.5; pt_shot 52-turned
pt_drop_one 4 3; pt_wait 1.2; pt_shot 53-dropped-upright
pt_drag $PIECE 540 1600; pt_wait 1; pt_shot 54-dropped-off-board
pt_key Right; pt_wait 0.3; pt_shot 55-key-lifted
pt_key Up Up Left; pt_wait 0.3; pt_key space; pt_wait 0.4; pt_shot 56-key-moved-turned
pt_key r; pt_wait 0.4; pt_key Return; pt_wait 1.2; pt_shot 57-key-dropped
pt_key Right Return; pt_wait 1.2; pt_shot 58-key-dropped-2

# ---- HUD panels ----
pt_tap $HUD_GIFT; pt_wait 1.2; pt_shot 60-hud-gift
pt_key Escape; pt_wait 1; pt_tap $HUD_CHESTS; pt_wait 1.2; pt_shot 61-hud-chests
pt_key Escape; pt_wait 1; pt_tap $HUD_SPIN; pt_wait 1.2; pt_shot 62-hud-spin
pt_key Escape; pt_wait 1; pt_tap $HUD_PAUSE; pt_wait 1.2; pt_shot 63-hud-pause
pt_tap $PAUSE_SETTINGS; pt_wait 1.2; pt_shot 64-pause-settings
pt_key Escape; pt_wait 1.2; pt_shot 65-pause-settings-esc
pt_tap $PAUSE_RESUME; pt_wait 1.2; pt_shot 66-resumed
pt_key Escape; pt_wait 1.2; pt_shot 67-esc-pauses
pt_key Escape; pt_wait 1.2; pt_shot 68-esc-resumes

# ---- boosters ----
pt_tap $HUD_DICE; pt_wait 1.2; pt_shot 70-dice-choice
pt_tap ${DICE_FACES[4]}; pt_wait 1.2; pt_shot 71-dice-chosen
pt_drop_one 2 0; pt_wait 1.2
pt_tap $HUD_HAMMER; pt_wait 0.8; pt_shot 72-hammer
pt_drag $PIECE 540 $(( ${TILE_Y[4]} + PT_LIFT )) ; pt_wait 0.1; pt_shot 73-hammer-strike
pt_wait 1.5; pt_shot 74-hammer-done
pt_tap $HUD_BOMB; pt_wait 0.8; pt_shot 75-bomb
pt_drop_one 1 4; pt_wait 0.3; pt_shot 76-bomb-strike
pt_wait 1.5; pt_shot 77-bomb-done
pt_tap $HUD_UNDO; pt_wait 1.2; pt_shot 78-undo
pt_key ctrl+z; pt_wait 1.2; pt_shot 79-undo-key
pt_tap $HUD_UNDO; pt_wait 1.2; pt_shot 80-undo-empty-shop
pt_tap 658 1348; pt_wait 1.2; pt_shot 81-shop-bought-undo-x3     # 45 coins
pt_key Escape; pt_wait 1.2; pt_shot 82-shop-esc

# ---- home and resume ----
pt_tap $HUD_HOME; pt_wait 1.5; pt_shot 90-home
pt_tap $MENU_PLAY; pt_wait 2; pt_shot 91-resumed-board
pt_key F11; pt_wait 1.5; pt_shot 92-fullscreen
pt_key F11; pt_wait 1.5; pt_shot 93-windowed

pt_stop | tee "$PT_OUT/state-end.json"
echo "opened: $(cat "$PT_OUT/opened.txt" 2>/dev/null | tr '\n' ' ')"
