#!/usr/bin/env bash
# A new player who never touches the mouse: keys only, from the splash. The terms, the menu's
# pages, a background bought in the store, the settings and the controls panel, then a game:
# a piece moved and dropped, every booster, every HUD panel, and home. A screen at each step
# shows where the focus ring stands.
#
#   tools/playthrough/keyboard-only.sh [DATA_DIR]   (screens go to $PT_OUT, /tmp/playthrough/keys)
source "$(dirname "$0")/lib.sh"
pt_need_display "$@"
export PT_OUT=${PT_OUT:-/tmp/playthrough}/keys
DATA=${1:-/tmp/playthrough/keys-data}
rm -rf "$PT_OUT" "$DATA"; mkdir -p "$PT_OUT"
pt_fake_browser
pt_build

# pt_keys_wait SECONDS KEY...: the keys, then a pause for what they open to settle.
pt_keys_wait() { local s=$1; shift; pt_key "$@"; pt_wait "$s"; }

pt_start "$DATA" --seed 5
pt_wait 5.5; pt_shot 01-terms
# The terms panel is on top: the first Tab lands on its main action, Accept.
pt_keys_wait 0.3 Tab; pt_shot 02-terms-accept-focused
pt_keys_wait 1.2 Return; pt_shot 03-menu-play-focused

# ---- the store: its tab in the bar, the backgrounds, the first one on sale ----
pt_keys_wait 0.3 Down Down; pt_shot 04-bar-home-focused
pt_keys_wait 1 Left Return; pt_shot 05-store
# Tab wraps from the bar to the top: settings, then the store's tabs.
pt_keys_wait 0.3 Tab Tab Tab Tab Tab; pt_shot 06-store-backgrounds-tab
pt_keys_wait 1 Return; pt_shot 07-store-backgrounds
pt_keys_wait 0.5 Tab Tab; pt_shot 08-store-buy-focused
pt_keys_wait 1.5 Return; pt_shot 09-store-bought

# ---- the settings and the controls panel, closed again with Esc ----
pt_keys_wait 0.3 Up Up; pt_shot 10-settings-button-focused
pt_keys_wait 1.2 Return; pt_shot 11-settings
pt_keys_wait 0.3 Down Return; pt_shot 12-sound-off
pt_keys_wait 0.3 Tab Tab Tab Tab Tab Tab Tab Tab; pt_shot 13-controls-button
pt_keys_wait 1 Return; pt_shot 14-controls
pt_keys_wait 0.5 Down Down Down Down Return; pt_shot 15-controls-waiting
pt_keys_wait 0.5 t; pt_shot 16-controls-turn-is-t
pt_keys_wait 0.5 Return u; pt_shot 17-controls-refused
pt_keys_wait 0.5 Return r; pt_shot 18-controls-turn-is-r
pt_keys_wait 1 Escape; pt_shot 19-settings-again
pt_keys_wait 1.2 Escape; pt_shot 20-store-again

# ---- home, play ----
pt_keys_wait 1 shift+Tab shift+Tab Return; pt_shot 21-home
pt_keys_wait 0.3 Up Up; pt_shot 22-play-focused
pt_keys_wait 2.5 Return; pt_shot 23-play

# ---- a piece: lifted, moved, turned, dropped ----
pt_keys_wait 0.3 Up Up Right; pt_shot 24-piece-lifted
pt_keys_wait 0.5 r; pt_keys_wait 1.5 Return; pt_shot 25-piece-dropped
pt_keys_wait 0.3 Left Up Up Up; pt_keys_wait 1.5 Return

# ---- every booster by its key ----
pt_keys_wait 0.8 h; pt_shot 26-hammer
pt_keys_wait 0.3 Up Up Up; pt_keys_wait 2 Return; pt_shot 27-hammer-struck
pt_keys_wait 0.3 Up Up Right; pt_keys_wait 1.5 Return
pt_keys_wait 0.8 b; pt_keys_wait 0.3 Up Up Up; pt_keys_wait 2.5 Return; pt_shot 28-bomb-struck
pt_keys_wait 1.2 d; pt_shot 29-dice-choice
pt_keys_wait 0.3 Right Right; pt_shot 30-dice-choice-focused
pt_keys_wait 1.2 Return; pt_keys_wait 0.3 Up Up; pt_keys_wait 1.5 Return; pt_shot 31-chosen-dice-dropped
pt_keys_wait 1.5 u; pt_shot 32-undone

# ---- every HUD panel, reached by Tab, closed by Esc (the focus comes back to its button) ----
# Home is the first button, the boosters the last four; counted from those ends, a first game's
# guide bar in between changes nothing.
pt_keys_wait 0.3 Tab; pt_shot 33-hud-home-focused
pt_keys_wait 0.3 shift+Tab shift+Tab shift+Tab shift+Tab shift+Tab shift+Tab shift+Tab
pt_keys_wait 1.2 Return; pt_shot 34-gift; pt_keys_wait 1.2 Escape; pt_shot 35-gift-closed
pt_keys_wait 0.3 Tab; pt_keys_wait 1.2 Return; pt_shot 36-spin; pt_keys_wait 1.2 Escape
pt_keys_wait 0.3 Tab; pt_keys_wait 1.2 Return; pt_shot 37-chests; pt_keys_wait 1.2 Escape
pt_keys_wait 1.2 p; pt_shot 38-pause
pt_keys_wait 1.2 Escape
pt_keys_wait 0.3 Tab Tab Tab Tab Tab; pt_shot 39-hud-home-focused

# ---- home ----
pt_keys_wait 2 Return; pt_shot 40-menu-home
pt_stop
