/*
 * Holds the results of an autoplay run and writes them as JSON by hand: one record for each
 * finished game, one summary for the run. Each ToJson appends its keys in a fixed order to a
 * single StringBuilder, which it also hands to BoosterUses, and in the summary to PanelVisits, to
 * write their nested objects in place. Fractional figures go through Json.Number, so rounding and
 * culture are settled in one spot. The summary's rates are computed from its stored totals on each
 * read.
 */
using System.Globalization;
using System.Text;

namespace Pipsmith.Autoplay;

/// <summary>One finished game of an autoplay run.</summary>
public sealed record GameRecord(
    int Game, int Moves, int Merges, int SpecialMerges, int MaxDice, int Score, int Level,
    double SimulatedSeconds, bool Stuck, BoosterUses Boosters, int Continues = 0)
{
    /// <summary>
    /// Every value written is a number, a boolean or a nested object, so nothing here needs string
    /// escaping; a text field would.
    /// </summary>
    public string ToJson()
    {
        var sb = new StringBuilder(200)
            .Append("{\"game\":").Append(Game)
            .Append(",\"moves\":").Append(Moves)
            .Append(",\"merges\":").Append(Merges)
            .Append(",\"specialMerges\":").Append(SpecialMerges)
            .Append(",\"maxDice\":").Append(MaxDice)
            .Append(",\"score\":").Append(Score)
            .Append(",\"level\":").Append(Level)
            .Append(",\"simulatedSeconds\":").Append(Json.Number(SimulatedSeconds))
            .Append(",\"stuck\":").Append(Stuck ? "true" : "false")
            .Append(",\"boosters\":");
        // Writes a whole object right after the key and colon above, so the order of these appends
        // is the order of the output.
        Boosters.AppendJson(sb);
        return sb.Append(",\"continues\":").Append(Continues).Append('}').ToString();
    }
}

/// <summary>The figures of a whole run.</summary>
public sealed record AutoplaySummary(
    int Games, double MeanScore, double MeanMoves, int StuckGames, double SimulatedSeconds,
    double WallSeconds, double BotSeconds, long Frames, string Fault, IReadOnlyList<GameRecord> Records, bool Ok,
    BoosterUses Boosters = default, int ShopPanels = 0, int Continues = 0, PanelVisits Visits = null, bool StoppedEarly = false)
{
    /// <summary>
    /// Simulated seconds per wall second: 600 simulated in 20 wall gives 30. Without wall time it
    /// is 0, not a division by zero.
    /// </summary>
    public double Speedup => WallSeconds > 0 ? SimulatedSeconds / WallSeconds : 0;

    /// <summary>Wall time per engine step, bot included, in microseconds.</summary>
    public double MicrosecondsPerFrame => Frames > 0 ? WallSeconds * 1e6 / Frames : 0;

    /// <summary>The bot's share of it: choosing, driving the pointer and checking.</summary>
    public double BotMicrosecondsPerFrame => Frames > 0 ? BotSeconds * 1e6 / Frames : 0;

    /// <summary>
    /// Leaves out Records and the Fault text; a reader of the JSON sees only the ok flag.
    /// </summary>
    public string ToJson()
    {
        var sb = new StringBuilder(260)
            .Append("{\"games\":").Append(Games)
            .Append(",\"meanScore\":").Append(Json.Number(MeanScore))
            .Append(",\"meanMoves\":").Append(Json.Number(MeanMoves))
            .Append(",\"stuckGames\":").Append(StuckGames)
            .Append(",\"boosters\":");
        Boosters.AppendJson(sb);
        sb
            .Append(",\"shopPanels\":").Append(ShopPanels)
            .Append(",\"continues\":").Append(Continues)
            .Append(",\"visits\":");
        (Visits ?? new PanelVisits()).AppendJson(sb);
        // Null Visits were replaced by an empty PanelVisits above, so the visits key has a value
        // before this next comma.
        return sb
            .Append(",\"simulatedSeconds\":").Append(Json.Number(SimulatedSeconds))
            .Append(",\"wallSeconds\":").Append(Json.Number(WallSeconds))
            .Append(",\"speedup\":").Append(Json.Number(Speedup))
            .Append(",\"frames\":").Append(Frames)
            .Append(",\"microsecondsPerFrame\":").Append(Json.Number(MicrosecondsPerFrame))
            .Append(",\"botMicrosecondsPerFrame\":").Append(Json.Number(BotMicrosecondsPerFrame))
            .Append(",\"ok\":").Append(Ok ? "true" : "false")
            .Append(",\"stoppedEarly\":").Append(StoppedEarly ? "true" : "false")
            .Append('}')
            .ToString();
    }
}

internal static class Json
{
    /// <summary>
    /// The invariant culture keeps the decimal point a point, since a comma would break the JSON.
    /// 12.34567 becomes 12.346 and 2.0 becomes 2; NaN and the infinities, which JSON cannot
    /// express, become 0.
    /// </summary>
    public static string Number(double v) =>
        double.IsFinite(v) ? Math.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture) : "0";
}
