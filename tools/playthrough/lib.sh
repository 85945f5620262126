# Shared helpers for the playthrough journeys. Source it from a journey script that runs under
# an X display (the journeys re-run themselves under xvfb-run when DISPLAY is unset).
#
# Coordinates given to tap/drag are canvas pixels as a screenshot shows them (1080 x 1920, origin
# top left); the 540 x 960 window halves them.

set -u
PT_ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
PT_OUT=${PT_OUT:-/tmp/playthrough}
PT_DLL=$PT_ROOT/src/Pipsmith/bin/Debug/net10.0/Pipsmith.dll
PT_PID=
WID=

pt_build() { (cd "$PT_ROOT" && dotnet build src/Pipsmith -v q -nologo >/dev/null) || { echo "build failed" >&2; exit 1; }; }

# pt_start DATA_DIR [game options...]: starts the game in the background and waits for its window.
pt_start() {
    local data=$1; shift
    mkdir -p "$PT_OUT" "$data"
    dotnet "$PT_DLL" --data-dir "$data" --print-state "$@" >"$PT_OUT/state.json" 2>"$PT_OUT/stderr.log" &
    PT_PID=$!
    WID=
    for _ in $(seq 1 100); do
        WID=$(xdotool search --onlyvisible --pid "$PT_PID" 2>/dev/null | head -1)
        [ -n "$WID" ] && break
        sleep 0.1
    done
    [ -n "$WID" ] || { echo "no window" >&2; pt_stop; exit 1; }
    xdotool windowactivate --sync "$WID" 2>/dev/null || xdotool windowfocus "$WID" 2>/dev/null || true
    sleep 0.5
}

# pt_stop: asks the game to end as closing the window does (SIGTERM), waits, prints the state line.
pt_stop() {
    [ -n "$PT_PID" ] || return 0
    kill -TERM "$PT_PID" 2>/dev/null
    for _ in $(seq 1 100); do kill -0 "$PT_PID" 2>/dev/null || break; sleep 0.1; done
    wait "$PT_PID" 2>/dev/null
    PT_PID=
    tail -1 "$PT_OUT/state.json"
}

pt_alive() { [ -n "$PT_PID" ] && kill -0 "$PT_PID" 2>/dev/null; }

_pt_move() { xdotool mousemove --window "$WID" $(( $1 / 2 )) $(( $2 / 2 )); }

# pt_tap X Y [hold seconds]: press and release held over a few frames, as a finger does.
pt_tap() {
    _pt_move "$1" "$2"; sleep 0.05
    xdotool mousedown 1; sleep "${3:-0.15}"; xdotool mouseup 1
    sleep 0.1
}

# pt_drag X1 Y1 X2 Y2: press, move in steps, release.
pt_drag() {
    local x1=$1 y1=$2 x2=$3 y2=$4 i n=12
    _pt_move "$x1" "$y1"; sleep 0.05
    xdotool mousedown 1; sleep 0.1
    for i in $(seq 1 $n); do
        _pt_move $(( x1 + (x2 - x1) * i / n )) $(( y1 + (y2 - y1) * i / n )); sleep 0.03
    done
    sleep 0.1; xdotool mouseup 1; sleep 0.1
}

# pt_key KEY...: each key held a moment so the frame loop sees it down.
pt_key() {
    local k
    for k in "$@"; do xdotool keydown --window "$WID" "$k"; sleep 0.12; xdotool keyup --window "$WID" "$k"; sleep 0.08; done
}

# pt_shot NAME: the window as the player sees it, to $PT_OUT/NAME.png.
pt_shot() {
    import -window "$WID" "$PT_OUT/$1.png" 2>/dev/null || echo "shot $1 failed" >&2
}

pt_wait() { sleep "$1"; }

# Runs the calling script under a virtual display when there is none.
pt_need_display() {
    if [ -z "${DISPLAY:-}" ]; then
        exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"
    fi
}

# ---- where things are (canvas pixels, origin top left) ----------------------------------------
# Main menu
MENU_PLAY="570 1036"; MENU_GIFT="250 1380"; MENU_CHEST="540 1380"; MENU_SPIN="830 1380"
BAR_STORE="210 1790"; BAR_HOME="540 1790"; BAR_STATS="870 1790"; MENU_SETTINGS="996 84"
TERMS_ACCEPT="740 1150"; TERMS_DECLINE="340 1150"; TERMS_PRIVACY="540 934"
TAB_DICE="256 412"; TAB_BACKGROUNDS="538 412"; TAB_BOOSTERS="880 412"
STATS_COINS="538 1162"; STATS_BOOSTERS="538 1326"
SET_SOUND="822 484"; SET_MUSIC="822 651"; SET_NOTIFY="822 816"; SET_AWAY="822 980"
SET_RATE="346 1180"; SET_PRIVACY="734 1180"; SET_CLOSE="937 306"
CHEST_CELLS=("250 680" "540 680" "830 680" "250 1000" "540 1000" "830 1000")
CHEST_CLOSE="970 256"; CHEST_VIDEO="540 1320"
SPIN_BUTTON="540 1326"; SPIN_CLOSE="980 176"; SPIN_COLLECT="536 1290"
GIFT_BUTTON="572 1188"; GIFT_CLOSE="960 324"
VIDEO_CONTINUE="540 1370"
# Play screen
HUD_HOME="76 76"; HUD_RESTART="876 76"; HUD_PAUSE="1004 76"
HUD_GIFT="125 1330"; HUD_CHESTS="125 1500"; HUD_SPIN="955 1420"
HUD_DICE="184 1744"; HUD_HAMMER="420 1744"; HUD_BOMB="656 1744"; HUD_UNDO="892 1744"
PIECE="540 1424"
TILE_X=(226 382 540 696 854); TILE_Y=(504 660 818 974 1132)
PAUSE_RESUME="574 668"; PAUSE_RESTART="574 844"; PAUSE_HOME="574 1018"; PAUSE_SETTINGS="574 1194"; PAUSE_CLOSE="890 466"
DICE_FACES=("289 821" "540 821" "790 821" "289 1077" "540 1077" "790 1077"); DICE_CLOSE="946 506"

# pt_tile COL ROW: the canvas centre of a board tile (0,0 top left).
pt_tile() { echo "${TILE_X[$1]} ${TILE_Y[$2]}"; }

# The piece rides about a tile above the pointer, so drops aim that much lower.
PT_LIFT=130
# pt_drop_one COL ROW: drags a one-dice piece (or a hammer or bomb) onto a tile (0,0 top left).
pt_drop_one() { pt_drag $PIECE "${TILE_X[$1]}" $(( ${TILE_Y[$2]} + PT_LIFT )); }
# pt_drop_pair COL ROW: drags a flat pair so that its left dice lands on the tile.
pt_drop_pair() { pt_drag $PIECE $(( (${TILE_X[$1]} + ${TILE_X[$1 + 1]}) / 2 )) $(( ${TILE_Y[$2]} + PT_LIFT )); }

# pt_fake_browser: web addresses the game opens are written to $PT_OUT/opened.txt, not opened.
pt_fake_browser() {
    mkdir -p "$PT_OUT/bin"
    printf '#!/bin/sh\necho "$1" >> "%s/opened.txt"\n' "$PT_OUT" > "$PT_OUT/bin/xdg-open"
    chmod +x "$PT_OUT/bin/xdg-open"
    export PATH="$PT_OUT/bin:$PATH"
}

# pt_pixel X Y: the colour at a canvas point of the window as "R G B" (0..255).
pt_pixel() {
    import -window "$WID" -crop 1x1+$(( $1 / 2 ))+$(( $2 / 2 )) +repage -depth 8 txt:- 2>/dev/null \
        | tail -1 | sed -E 's/.*\(([0-9.]+),([0-9.]+),([0-9.]+).*/\1 \2 \3/' | awk '{ printf "%d %d %d\n", $1, $2, $3 }'
}

# pt_dimmed: true when a panel's backdrop darkens the play screen: the home or the pause button
# reads dark (two, so that a coin flying over one of them does not hide the dim).
pt_dimmed() {
    local r g b p
    for p in "76 112" "1004 112"; do
        read -r r g b < <(pt_pixel $p)
        (( r + g + b < 360 )) && return 0
    done
    return 1
}

PT_PROBE="python3 $(dirname "${BASH_SOURCE[0]}")/probe.py"

# pt_move: looks at the board and the piece (classic dice) and drops the piece on free tiles at
# random: a pair flat where two free tiles lie side by side, else upright after a tap turns it;
# with no place for a pair the dice choice swaps it for a 1. False when nothing could be done.
pt_move() {
    local free kind c r spots=() i
    pt_shot .probe
    free=" $($PT_PROBE "$PT_OUT/.probe.png" board) "
    kind=$($PT_PROBE "$PT_OUT/.probe.png" piece)
    [ "$free" = "  " ] && return 1
    if [ "$kind" = single ]; then
        for i in $free; do spots+=("$i"); done
        i=${spots[$(( RANDOM % ${#spots[@]} ))]}
        pt_drop_one "${i%,*}" "${i#*,}"
    elif [ "$kind" = pair ]; then
        for i in $free; do
            c=${i%,*}; r=${i#*,}
            (( c < 4 )) && [[ "$free" == *" $((c + 1)),$r "* ]] && spots+=("h$c,$r")
            (( r < 4 )) && [[ "$free" == *" $c,$((r + 1)) "* ]] && spots+=("v$c,$r")
        done
        if (( ${#spots[@]} == 0 )); then
            pt_tap $HUD_DICE; sleep 1.2; pt_tap ${DICE_FACES[0]}; sleep 1.2
            return 0
        fi
        i=${spots[$(( RANDOM % ${#spots[@]} ))]}
        c=${i:1}; r=${c#*,}; c=${c%,*}
        if [ "${i:0:1}" = h ]; then
            pt_drop_pair "$c" "$r"
        else
            pt_tap $PIECE; sleep 0.4
            pt_drag $PIECE "${TILE_X[$c]}" $(( (${TILE_Y[$r]} + ${TILE_Y[$r + 1]}) / 2 + PT_LIFT ))
        fi
    else
        sleep 0.5; return 0
    fi
    sleep 0.8
}

# pt_panel: what stands over the play screen: none, levelup (its Continue showing), gameover, other.
pt_panel() {
    local r g b kind last=
    for _ in 1 2; do
        pt_dimmed || { echo none; return; }
        read -r r g b < <(pt_pixel 538 1300)
        if (( g > r + 60 && g > b + 60 )); then kind=levelup
        elif (( b > r + 80 && b > g + 40 )); then kind=gameover
        else kind=other; fi
        # A card still sliding in passes its buttons over the point: only a steady reading counts.
        [ -n "$last" ] && [ "$kind" != "$last" ] && kind=other
        last=$kind
        sleep 0.4
    done
    echo "$kind"
}

# pt_play_until PANEL [MAX_MOVES]: moves until PANEL (levelup or gameover) stands over the board.
# On the way to a game over a level-up is continued with Esc; any other panel gets a few seconds,
# then Esc. Prints the moves made; false when PANEL never came (or the game ended first).
pt_play_until() {
    local want=$1 max=${2:-300} moves=0 panel waited=0
    while (( moves < max )); do
        panel=$(pt_panel)
        if [ "$panel" = none ]; then
            waited=0; pt_move || true; moves=$(( moves + 1 )); continue
        fi
        [ "$panel" = "$want" ] && { echo "$moves"; return 0; }
        [ "$panel" = gameover ] && { echo "$moves"; return 1; }
        waited=$(( waited + 1 ))
        (( waited == 1 )) && pt_shot "${PT_PANEL_SHOT:-panel}-$(printf %03d $moves)"
        if [ "$panel" = levelup ]; then pt_key Escape; sleep 1.5; continue; fi
        sleep 1
        (( waited >= 6 )) && pt_key Escape && sleep 1
    done
    echo "$moves"; return 1
}

pt_play_to_game_over() { pt_play_until gameover "$@"; }

# pt_focus_away: another window takes the focus for a moment, then the game gets it back.
pt_focus_away() {
    local pid w
    xmessage -geometry +0+0 "elsewhere" & pid=$!
    for _ in $(seq 1 30); do w=$(xdotool search --name '^xmessage$' 2>/dev/null | head -1); [ -n "$w" ] && break; sleep 0.1; done
    [ -n "$w" ] && xdotool windowfocus "$w"
    sleep 1
    xdotool windowfocus "$WID"
    kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
    sleep 0.5
}
