namespace Pipsmith.Autoplay;

/// <summary>How an autoplay run plays and where it reports.</summary>
public sealed class AutoplayOptions
{
    /// <summary>The play screen's speed for the run in percent; 0: the stored choice.</summary>
    public int SpeedPercent;

    /// <summary>Games to finish before the run ends.</summary>
    public int Games = 1;

    /// <summary>The run's seed: named in fault messages, and seeds the random strategy.</summary>
    public int Seed;

    /// <summary>Null: <see cref="BotStrategy"/>.</summary>
    public IPlacementStrategy Strategy;

    /// <summary>One JSON line per finished game.</summary>
    public TextWriter Out = Console.Out;

    /// <summary>Faults, and games that could not go on.</summary>
    public TextWriter Err = Console.Error;

    /// <summary>The boosters the bot may reach for when a piece has no place.</summary>
    public BoosterSet Boosters = BoosterSet.All;

    /// <summary>After a drop, the next piece (or the game over) must come within this many simulated seconds.</summary>
    public float DealTimeoutSeconds = 10f;

    /// <summary>Runs after each random deal, before the board file is checked; given the file's path (tests inject faults here).</summary>
    internal Action<string> AfterRandomDeal;

    /// <summary>At a game over, press Continue (and watch the video) one time in this many; 0: never.</summary>
    public int ContinueOneIn = 3;

    /// <summary>With a piece fresh in hand, use a booster of the bot's own accord one time in this many; 0: never.</summary>
    public int BoosterWhimOneIn = 40;

    /// <summary>
    /// With a piece fresh in hand, go to a reward panel (chest room, wheel, gift box, shop) one
    /// time in this many; 0: never, and an empty booster's shop is closed without a purchase.
    /// </summary>
    public int VisitOneIn = 30;

    /// <summary>
    /// The stock of each booster that a use of the bot's own accord leaves untouched. None by
    /// default: an empty booster opens the shop, where the bot buys a pack (with visits on), and
    /// 1,000 games spending down to 0 got stuck in none. Without visits the shop sells nothing,
    /// and a long run wants some kept for pieces with no place.
    /// </summary>
    public int BoosterWhimKeeps;
}
