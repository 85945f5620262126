/*
 * Tallies what the bot did at the reward panels. RewardVisits raises these counters as a visit
 * passes each stage; Add folds one tally into another, and AppendJson writes the counters as one
 * JSON object.
 */
using System.Text;

namespace Pipsmith.Autoplay;

/// <summary>Reward panels the bot has been to, and what it did there.</summary>
public sealed class PanelVisits
{
    public int ChestRooms, ChestsOpened, Wheels, Spins, GiftBoxes, GiftsClaimed, Shops, PacksBought;
    public int Videos, VideosWatched, VideosClosedEarly, VideosUnavailable, TapsDuringAnimations, ClosedMidAnimation;

    /// <summary>
    /// Counts panels opened, not what was done there: two chests opened in one chest room add 1.
    /// </summary>
    public int Total => ChestRooms + Wheels + GiftBoxes + Shops;

    /// <summary>
    /// Adds into this instance and leaves the argument unchanged. A new counter must be added here
    /// and in AppendJson too, or it drops out of sums and output.
    /// </summary>
    public void Add(PanelVisits o)
    {
        ChestRooms += o.ChestRooms; ChestsOpened += o.ChestsOpened; Wheels += o.Wheels; Spins += o.Spins;
        GiftBoxes += o.GiftBoxes; GiftsClaimed += o.GiftsClaimed; Shops += o.Shops; PacksBought += o.PacksBought;
        Videos += o.Videos; VideosWatched += o.VideosWatched; VideosClosedEarly += o.VideosClosedEarly;
        VideosUnavailable += o.VideosUnavailable; TapsDuringAnimations += o.TapsDuringAnimations; ClosedMidAnimation += o.ClosedMidAnimation;
    }

    /// <summary>
    /// Writes integers under fixed names, so nothing needs escaping.
    /// </summary>
    public void AppendJson(StringBuilder sb) => sb
        .Append("{\"chestRooms\":").Append(ChestRooms).Append(",\"chestsOpened\":").Append(ChestsOpened)
        .Append(",\"wheels\":").Append(Wheels).Append(",\"spins\":").Append(Spins)
        .Append(",\"giftBoxes\":").Append(GiftBoxes).Append(",\"giftsClaimed\":").Append(GiftsClaimed)
        .Append(",\"shops\":").Append(Shops).Append(",\"packsBought\":").Append(PacksBought)
        .Append(",\"videos\":").Append(Videos).Append(",\"videosWatched\":").Append(VideosWatched)
        .Append(",\"videosClosedEarly\":").Append(VideosClosedEarly).Append(",\"videosUnavailable\":").Append(VideosUnavailable)
        .Append(",\"tapsDuringAnimations\":").Append(TapsDuringAnimations).Append(",\"closedMidAnimation\":").Append(ClosedMidAnimation)
        .Append('}');
}
