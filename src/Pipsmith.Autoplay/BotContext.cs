using Pipsmith.Game.Rules;
using System.Numerics;
using Pipsmith.Game.Play;
using Pipsmith.Platform;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Autoplay;

/// <summary>
/// What the bot's parts share: the engine, the run's options and whims, the play screen being
/// watched, the deals seen, the game under way and the run's figures and fault.
/// </summary>
internal sealed class BotContext
{
    public readonly Engine Engine;
    public readonly AutoplayOptions Options;
    public readonly IPlacementStrategy Strategy;
    /// <summary>Where to strike is the bot's judgement whichever strategy places the dice.</summary>
    public readonly BotStrategy Judge;
    /// <summary>The bot's own choices (continue or not, a booster now or not), apart from the game's random.</summary>
    public readonly Random Whims;

    public readonly List<GameRecord> Records = new();
    public readonly PanelVisits Visits = new();
    public readonly GameTally Game = new();

    /// <summary>The board as read for the choice under way, and room to work on copies of it.</summary>
    public readonly byte[] Board = new byte[BoardRules.DefaultCells];
    public readonly byte[] Scratch = new byte[BoardRules.DefaultCells];
    public readonly Placement[] Candidates = new Placement[Reach.MaxCandidates];

    /// <summary>The play screen's manager, null off the play screen; its drag geometry once a move needed it.</summary>
    public GameplayManager Gm;
    public DragGeometry Geometry;

    /// <summary>Pieces dealt so far, and the deal the last move played.</summary>
    public long Deals, DealsUsed;
    /// <summary>The piece in hand is to be played (again) though no new deal came.</summary>
    public bool Retry;
    /// <summary>A drop or a strike is waiting for its next piece, since <see cref="DropTime"/>.</summary>
    public bool AwaitingDeal;
    public double DropTime;
    /// <summary>Where the camera stands when no shake moves it.</summary>
    public Vector3 CameraRest;

    public int StuckGames, ShopPanels;
    public long AllocatedBytes;
    public bool Finished;
    /// <summary>The first broken invariant, null while none.</summary>
    public string Fault;

    public BotContext(Engine engine, AutoplayOptions options)
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Options = options ?? throw new ArgumentNullException(nameof(options));
        Strategy = options.Strategy ?? new BotStrategy();
        Judge = Strategy as BotStrategy ?? new BotStrategy();
        Whims = new Random(unchecked(options.Seed * 7919 + 0x5EED));
    }

    public double Now => Engine.Time.Elapsed;

    public bool Chance(int oneIn) => Whims.Next(oneIn) == 0;

    /// <summary>Stops the run with a fault (the first one counts).</summary>
    public void Fail(string what)
    {
        if (Fault != null) return;
        Fault = $"seed {Options.Seed}, game {Records.Count + 1}, after {Game.Moves} moves: {what}";
        Options.Err.WriteLine("autoplay: fault at " + Fault);
        Finished = true;
    }

    /// <summary>A piece dealt and not yet played stands still at the spawn point, no panel over it, the board at rest.</summary>
    public bool HasFreshPiece(GameplayManager gm)
    {
        if ((Deals == DealsUsed && !Retry) || gm.grid == null || gm.grid.IsResolving || gm.isAnyWindowOpen) return false;
        var piece = gm.currentDiceSpawned;
        if (!piece.Exists() || piece.IsPowerup || piece.dice.Count == 0 || piece.Node.LocalPosition != Vector3.Zero) return false;
        foreach (var d in piece.dice)
            if (!d.Exists() || d.Node.Parent != piece.Node) return false;
        return true;
    }
}

/// <summary>The figures of the game under way, and its boards at each random deal.</summary>
internal sealed class GameTally
{
    public int Moves, Merges, Specials, MaxDice, Continues;
    /// <summary>Rescues of the piece in hand so far.</summary>
    public int RescueRounds;
    public double Start;
    public bool Stuck;
    public BoosterUses Uses;
    /// <summary>The board at each random deal of the game, as the game's undo history holds it.</summary>
    public readonly List<byte[]> History = new();

    /// <summary>A new play screen: a new game from <paramref name="now"/>.</summary>
    public void Reset(double now)
    {
        Moves = Merges = Specials = MaxDice = 0;
        Stuck = false;
        Uses = default;
        Continues = 0;
        RescueRounds = 0;
        History.Clear();
        Start = now;
    }
}

/// <summary>A player's pace and patience, shared by the parts that press and wait.</summary>
internal static class Pace
{
    /// <summary>Frames, at 60 per second, between seeing something and acting on it.</summary>
    public const int ReactionFrames = 6;
    /// <summary>Seconds for a screen to change after a press.</summary>
    public const float ScreenTimeout = 5f;
    public const float VideoTimeout = 20f;
}
