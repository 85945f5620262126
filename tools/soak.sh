#!/usr/bin/env bash
# Soak: headless autoplay from several seeds at once, one process per seed, each using every
# booster and every reward panel at random moments with all of the bot's checks; then the
# figures of the whole. Usage: tools/soak.sh [GAMES_PER_SEED (125)] [SEEDS ("1 2 3 4 5 6 7 8")]
set -euo pipefail
games=${1:-125}
seeds=${2:-"1 2 3 4 5 6 7 8"}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/pipsmith-soak-XXXXXX")
dotnet build -c Release -nologo -v q "$root/src/Pipsmith" >"$work/build.log" || { cat "$work/build.log"; exit 2; }
started=$(date +%s.%N)
for s in $seeds; do
  mkdir -p "$work/$s/data"
  dotnet run -c Release --no-build --project "$root/src/Pipsmith" -- --headless --autoplay "$games" --seed "$s" \
    --data-dir "$work/$s/data" >"$work/$s/out" 2>"$work/$s/err" &
done
wait
wall=$(echo "$(date +%s.%N) - $started" | bc)
for s in $seeds; do tail -n 1 "$work/$s/out"; done | jq -s --arg wall "$wall" '
  def sum(f): map(f) | add;
  def keys_sum(f): map(f) as $all | reduce ($all[0] | keys_unsorted[]) as $x ({}; .[$x] = ($all | map(.[$x]) | add));
  {
    games: sum(.games),
    moves: sum(.meanMoves * .games | round),
    simulatedHours: (sum(.simulatedSeconds) / 3600 * 10 | round / 10),
    visits: keys_sum(.visits),
    boosters: keys_sum(.boosters),
    shopPanels: sum(.shopPanels),
    continues: sum(.continues),
    stuckGames: sum(.stuckGames),
    runsNotOk: map(select(.ok | not)) | length,
    wallSeconds: ($wall | tonumber | round),
    speedup: (sum(.simulatedSeconds) / ($wall | tonumber) | round)
  }'
faults=$(cat "$work"/*/err | grep -c "autoplay: fault" || true)
echo "faults: $faults"
cat "$work"/*/err | grep "autoplay: " | head -n 20 || true
echo "logs: $work"
[ "$faults" -eq 0 ]
