/*
 * Writes a snapshot of the current screen, profile, saved progress and running game straight to a
 * UTF-8 buffer and returns it as text. The profile and game sections depend on live objects and
 * are left out when those are missing, so a reader must allow for absent keys; the saved progress
 * is written either way, with defaults.
 */
using System.Text;
using System.Text.Json;
using Pipsmith.Game.Board;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Platform;

namespace Pipsmith.Game.Screens;

/// <summary>The game's state as one JSON object, for --print-state and for tools.</summary>
public static class StateReport
{
    public static string ToJson(Engine engine)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes it; reading the stream before that
        // could give cut-off JSON.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("screen", engine.Screens.CurrentName);
            var info = GameData.Live?.playerInfo;
            if (info != null)
            {
                // A missing currency counts as 0, whereas a missing profile drops these keys
                // altogether.
                w.WriteNumber("coins", info.GetCoins()?.count ?? 0);
                w.WriteNumber("keys", info.GetKeys()?.count ?? 0);
                w.WriteNumber("spins", info.GetSpins()?.count ?? 0);
                w.WriteStartObject("boosters");
                // The enum members' names become the JSON keys, so renaming one changes the
                // output.
                foreach (var type in new[] { Booster.BoostersType.dice, Booster.BoostersType.bomb, Booster.BoostersType.hammer, Booster.BoostersType.undo })
                    w.WriteNumber(type.ToString(), info.economy.GetBooster(type)?.count ?? 0);
                w.WriteEndObject();
                // With no active skin the value is null, which the writer emits as a JSON null,
                // keeping the key.
                w.WriteString("skin", info.activeItemSkin?.type.ToString());
                w.WriteString("background", info.activeBackground?.type.ToString());
            }
            var prefs = engine.Prefs;
            w.WriteNumber("giftBox", prefs.GetInt(AppConstant.RewardBoxProgress, 0));
            // Level and xp fall back to 1 when nothing is saved, the gift box and score to 0.
            w.WriteNumber("level", prefs.GetInt(AppConstant.currentLevel, 1));
            w.WriteNumber("xp", prefs.GetInt(AppConstant.currentXP, 1));
            w.WriteNumber("score", prefs.GetInt(AppConstant.Score, 0));

            var gm = GameplayManager.Live;
            if (gm?.grid?.tiles != null)
            {
                var grid = gm.grid;
                w.WriteStartArray("board");
                // The outer array runs over x and the inner over y, so a five on tiles[2, 0]
                // appears as board[2][0]. An empty cell is 0.
                for (int x = 0; x < grid.size; x++)
                {
                    w.WriteStartArray();
                    for (int y = 0; y < grid.size; y++) w.WriteNumberValue(grid.tiles[x, y].dice?.diceNum ?? 0);
                    w.WriteEndArray();
                }
                w.WriteEndArray();
                var piece = gm.currentDiceSpawned;
                // A dropped piece lingers until the next deal (none comes at game over): not in hand.
                if (piece.Exists() && gm.HasPieceInHand)
                {
                    w.WriteStartObject("piece");
                    w.WriteString("kind", piece.isHammer ? "hammer" : piece.isBomb ? "bomb" : "dice");
                    w.WriteStartArray("values");
                    // A powerup leaves "values" as an empty array, so the key is there for each
                    // kind of piece.
                    if (!piece.IsPowerup)
                        foreach (var d in piece.dice) w.WriteNumberValue(d.diceNum);
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                if (gm.scoreController != null)
                {
                    w.WriteNumber("minScore", gm.scoreController.minScore);
                    w.WriteNumber("maxScore", gm.scoreController.maxScore);
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
