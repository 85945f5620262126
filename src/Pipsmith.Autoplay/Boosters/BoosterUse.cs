using Pipsmith.Game.Board;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Scene;
using Pipsmith.Game.Screens;
using static Pipsmith.Autoplay.Pace;
using static Pipsmith.Autoplay.PlayView;
using static Pipsmith.Autoplay.ProfileCheck;

namespace Pipsmith.Autoplay;

/// <summary>
/// The boosters, through the HUD's buttons or their keys: rescues of a piece with no place (the
/// hammer or the bomb where the simulation says the piece then fits best, the dice choice, the
/// undo), boosters used of the bot's own accord, and the shop an empty booster opens. Each use
/// must change the board as the simulation says.
/// </summary>
internal sealed class BoosterUse
{
    /// <summary>Rescues of one dealt piece before it counts as stuck: a right simulation needs one.</summary>
    private const int MaxRescueRounds = 4;
    private const int MaxStrikeAttempts = 4;
    private const int MaxTapAttempts = 4;

    private readonly BotContext _bot;
    private readonly Gestures _gestures;
    private readonly Panels _panels;
    private readonly ProfileCheck _profile;
    private readonly GameEnd _end;
    private bool _rescued;
    private string _diceRefusal;

    public BoosterUse(BotContext bot, Gestures gestures, Panels panels, ProfileCheck profile, GameEnd end)
    {
        _bot = bot;
        _gestures = gestures;
        _panels = panels;
        _profile = profile;
        _end = end;
    }

    /// <summary>
    /// The piece in hand fits nowhere, which does not end the game: as a player would, bring the
    /// hammer (else the bomb) down where the simulation says the piece then fits best, else
    /// choose the single dice that fits best in its place, else undo the last move when the
    /// piece fits on the board before it. When none of them helps the game is stuck.
    /// </summary>
    public IEnumerable<object> Rescue(GameplayManager gm, bool pair, int v0, int v1)
    {
        _rescued = false;
        var tried = new List<string>();
        if (++_bot.Game.RescueRounds > MaxRescueRounds)
            tried.Add($"{MaxRescueRounds} rescues did not give this piece a place");
        else
        {
            foreach (var kind in new[] { BoosterKind.Hammer, BoosterKind.Bomb })
            {
                if (!Allowed(kind)) continue;
                int target = BoosterPlan.BestTarget(_bot.Board, kind, pair, v0, v1, gm.grid.maxDiceNumOnGrid, _bot.Geometry.Reach, _bot.Judge);
                if (target < 0)
                {
                    tried.Add($"no {Name(kind)} strike lets it in");
                    continue;
                }
                foreach (var f in Strike(gm, kind, target, pair, v0, v1)) yield return f;
                if (_bot.Fault != null || _rescued) yield break;
                tried.Add($"the {Name(kind)} was refused");
            }
            if (Allowed(BoosterKind.Dice))
            {
                foreach (var f in ChooseDice(gm)) yield return f;
                if (_bot.Fault != null || _rescued) yield break;
                tried.Add(_diceRefusal);
            }
            if (Allowed(BoosterKind.Undo))
            {
                if (_bot.Game.History.Count < 2) tried.Add("no move to undo");
                else if (_bot.Geometry.Reach.Candidates(_bot.Game.History[^2], pair, _bot.Candidates) == 0) tried.Add("it has no place before the last move either");
                else
                {
                    foreach (var f in Undo(gm)) yield return f;
                    if (_bot.Fault != null || _rescued) yield break;
                    tried.Add("the undo was refused");
                }
            }
            if (tried.Count == 0) tried.Add("no booster allowed");
        }
        _end.GiveUp(gm, pair, v0, v1, tried);
        yield return null;
    }

    /// <summary>A booster used of the bot's own accord while the piece fits: a sensible target, a face, or an undo.</summary>
    public IEnumerable<object> WhimBooster(GameplayManager gm)
    {
        var piece = gm.currentDiceSpawned;
        _bot.Geometry ??= new DragGeometry(gm);
        ReadBoard(gm, _bot.Board);
        bool pair = piece.dice.Count >= 2;
        int v0 = piece.dice[0].diceNum, v1 = pair ? piece.dice[1].diceNum : 0;
        var kind = (BoosterKind)_bot.Whims.Next(4);
        if (!Allowed(kind)) yield break;
        // A whim spends only what is above the reserve kept for pieces with no place. An empty
        // stock still gets its tap, which opens the shop; the dice choice is still looked at.
        int stock = Stock(kind);
        if (stock > 0 && stock <= _bot.Options.BoosterWhimKeeps)
        {
            if (kind == BoosterKind.Dice)
                foreach (var f in LookAtDiceChoice(gm)) yield return f;
            yield break;
        }
        switch (kind)
        {
            case BoosterKind.Hammer:
            case BoosterKind.Bomb:
                int target = BoosterPlan.BestTarget(_bot.Board, kind, pair, v0, v1, gm.grid.maxDiceNumOnGrid, _bot.Geometry.Reach, _bot.Judge);
                if (target < 0) yield break;
                foreach (var f in Strike(gm, kind, target, pair, v0, v1)) yield return f;
                break;
            case BoosterKind.Dice:
                foreach (var f in ChooseDice(gm)) yield return f;
                break;
            default:
                if (_bot.Game.History.Count < 2) yield break;
                foreach (var f in Undo(gm)) yield return f;
                break;
        }
        // The piece in hand is new or placed anew: choose for it again.
        _bot.Retry = true;
    }

    private bool Allowed(BoosterKind kind) => (_bot.Options.Boosters & (BoosterSet)(1 << (int)kind)) != 0;

    /// <summary>
    /// Deals the hammer or bomb, drags it over the target tile and lets go, then waits for the
    /// strike and for the replaced piece to come back. The board must have lost exactly what the
    /// simulation struck, and the piece must be the one replaced. Leaves <see cref="_rescued"/>
    /// false when the booster was refused.
    /// </summary>
    private IEnumerable<object> Strike(GameplayManager gm, BoosterKind kind, int target, bool pair, int v0, int v1)
    {
        bool hammer = kind == BoosterKind.Hammer;
        string name = Name(kind);
        bool Dealt() => gm.currentDiceSpawned.Exists() && (hammer ? gm.currentDiceSpawned.isHammer : gm.currentDiceSpawned.isBomb);
        foreach (var f in UseBooster(gm, kind, Dealt)) yield return f;
        if (_bot.Fault != null || !Dealt()) yield break;

        var piece = gm.currentDiceSpawned;
        var tile = Tile(gm, target);
        var origin = _bot.Geometry.OriginFor(Placement.Single(target));
        for (int attempt = 1; ; attempt++)
        {
            if (attempt > MaxStrikeAttempts)
            {
                _bot.Fail($"the {name} could not be brought down on {Describe(tile)} in {MaxStrikeAttempts} tries (a panel over the board, or the piece out of hand)");
                yield break;
            }
            if (gm.isAnyWindowOpen)
            {
                foreach (var f in _panels.PutPanelAway(gm)) yield return f;
                if (_bot.Fault != null) yield break;
            }
            foreach (var f in _gestures.BackAtSpawn(piece)) yield return f;
            if (_bot.Fault != null) yield break;
            for (int i = 0; i < ReactionFrames; i++) yield return null;
            foreach (var f in _gestures.Settle(gm)) yield return f;
            if (_bot.Fault != null) yield break;
            if (!gm.HasPieceInHand || gm.isAnyWindowOpen) continue;

            foreach (var f in _gestures.Drag(piece, origin)) yield return f;
            if (_bot.Fault != null) yield break;
            if (gm.isAnyWindowOpen)
            {
                // Letting go under a panel sends the piece back; the drag starts again once it is put away.
                _gestures.LetGo();
                yield return null;
                continue;
            }
            var marked = piece.dice[0].tileUnder;
            if (marked != tile)
            {
                _bot.Fail($"dragged the {name} to {Describe(tile)}, but it marks {Describe(marked)}");
                yield break;
            }
            _gestures.LetGo();
            yield return null;
            if (StrikeTile(piece) == tile) break;
            if (gm.isAnyWindowOpen) continue;
            _bot.Fail($"let go of the {name} over {Describe(tile)}, but it did not strike");
            yield break;
        }

        _bot.Game.Uses = _bot.Game.Uses.With(kind);
        var due = (byte[])_bot.Board.Clone();
        BoosterPlan.Strike(due, kind, target);
        long deals = _bot.Deals;
        _bot.DropTime = _bot.Now;
        _bot.AwaitingDeal = true;
        // The deal timeout catches a piece that never comes back.
        while (_bot.Deals == deals && _bot.Fault == null) yield return null;
        if (_bot.Fault != null) yield break;

        ReadBoard(gm, _bot.Scratch);
        if (!_bot.Scratch.AsSpan().SequenceEqual(due))
        {
            _bot.Fail($"the {name} at {Describe(tile)} left board {Picture(_bot.Scratch)} where {Picture(due)} was due (before it {Picture(_bot.Board)})");
            yield break;
        }
        var back = gm.currentDiceSpawned;
        bool same = back.Exists() && !back.IsPowerup && back.dice.Count == (pair ? 2 : 1)
                    && back.dice[0].diceNum == v0 && (!pair || back.dice[1].diceNum == v1);
        if (!same)
        {
            string got = !back.Exists() ? "no piece" : back.IsPowerup ? "a booster" : string.Join(",", back.dice.Select(d => d.diceNum));
            _bot.Fail($"after the {name} the piece dealt is {got}, not the {(pair ? $"{v0},{v1}" : v0.ToString())} it replaced");
            yield break;
        }
        _rescued = true;
    }

    /// <summary>The tile a dropped hammer or bomb is striking, null before its drop.</summary>
    private static Tile StrikeTile(DiceSpawner piece)
    {
        if (!piece.Exists() || piece.dice.Count == 0) return null;
        var cell = piece.dice[0].SpriteNode;
        return cell.Get<HammerAnimationCalls>()?.tileUnder ?? cell.Get<BombAnimationCalls>()?.tileUnder;
    }

    /// <summary>
    /// Opens the dice choice and takes the face whose single dice the simulation likes best
    /// here; it must come as the piece in hand. Leaves <see cref="_rescued"/> false, and says
    /// why in <see cref="_diceRefusal"/>, when the choice is refused.
    /// </summary>
    private IEnumerable<object> ChooseDice(GameplayManager gm)
    {
        var panel = gm.gameplayUI?.diceSelectionPanel;
        int faces = panel.Exists() ? panel.buttons.Count : 0;
        int value = BoosterPlan.BestDice(_bot.Board, faces, gm.grid.maxDiceNumOnGrid, _bot.Geometry.Reach, _bot.Judge);
        if (value == 0)
        {
            _diceRefusal = faces == 0 ? "no dice choice on the screen" : "no single dice has a place either";
            yield break;
        }
        _diceRefusal = "the dice choice was refused";
        bool Open() => panel.Node.ActiveInHierarchy;
        foreach (var f in UseBooster(gm, BoosterKind.Dice, Open)) yield return f;
        if (_bot.Fault != null || !Open()) yield break;

        // Read the panel as it comes in, then take the face. A level completed meanwhile brings
        // its panel up over the choice, even between the press and the release: put it away and
        // take the face again.
        var face = panel.buttons[value - 1];
        long deals = _bot.Deals;
        for (int attempt = 1; _bot.Deals == deals && attempt <= MaxTapAttempts; attempt++)
        {
            for (int i = 0; i < ReactionFrames * 5; i++) yield return null;
            foreach (var f in _panels.Uncover(gm, face.Node)) yield return f;
            if (_bot.Fault != null) yield break;
            if (!Open()) break;
            foreach (var f in _gestures.TapUi(face.Node)) yield return f;
            if (_bot.Fault != null) yield break;
        }
        var piece = gm.currentDiceSpawned;
        if (_bot.Deals == deals || Open() || !piece.Exists() || piece.IsPowerup || piece.dice.Count != 1 || piece.dice[0].diceNum != value)
        {
            string got = !piece.Exists() ? "no piece" : piece.IsPowerup ? "a booster" : string.Join(",", piece.dice.Select(d => d.diceNum));
            _bot.Fail($"choosing the {value} in the dice choice left {(Open() ? "the panel open and " : "")}{got} in hand");
            yield break;
        }
        _bot.Game.Uses = _bot.Game.Uses.With(BoosterKind.Dice);
        _rescued = true;
    }

    /// <summary>Opens the dice choice and closes it again without a choice: nothing spent, the same piece in hand.</summary>
    private IEnumerable<object> LookAtDiceChoice(GameplayManager gm)
    {
        var panel = gm.gameplayUI?.diceSelectionPanel;
        if (!panel.Exists()) yield break;
        bool Open() => panel.Node.ActiveInHierarchy;
        var piece = gm.currentDiceSpawned;
        int stock = Stock(BoosterKind.Dice);
        foreach (var f in UseBooster(gm, BoosterKind.Dice, Open)) yield return f;
        if (_bot.Fault != null || !Open()) yield break;
        for (int i = 0; i < ReactionFrames * 5; i++) yield return null;
        var close = DismissButtonIn(panel.Node);
        if (close == null)
        {
            _bot.Fail("the dice choice shows no button to close it");
            yield break;
        }
        for (int attempt = 1; Open() && attempt <= MaxTapAttempts; attempt++)
        {
            foreach (var f in _panels.Uncover(gm, close)) yield return f;
            if (_bot.Fault != null) yield break;
            if (!Open()) break;
            foreach (var f in _gestures.TapUi(close)) yield return f;
            if (_bot.Fault != null) yield break;
            for (int i = 0; i < ReactionFrames; i++) yield return null;
        }
        if (Open() || gm.currentDiceSpawned != piece || Stock(BoosterKind.Dice) != stock)
            _bot.Fail($"closing the dice choice without a choice left {(Open() ? "it open" : gm.currentDiceSpawned != piece ? "another piece in hand" : "the dice stock changed")}");
    }

    /// <summary>Steps the board back a move, keeping the piece in hand; the board must be the one dealt on before the last move.</summary>
    private IEnumerable<object> Undo(GameplayManager gm)
    {
        int states = gm.gridStates.Count;
        bool Undone() => gm.gridStates.Count < states;
        foreach (var f in UseBooster(gm, BoosterKind.Undo, Undone)) yield return f;
        if (_bot.Fault != null || !Undone()) yield break;
        if (gm.gridStates.Count != states - 1)
        {
            _bot.Fail($"one undo stepped back {states - gm.gridStates.Count} moves");
            yield break;
        }
        _bot.Game.History.RemoveAt(_bot.Game.History.Count - 1);
        ReadBoard(gm, _bot.Scratch);
        if (!_bot.Scratch.AsSpan().SequenceEqual(_bot.Game.History[^1]))
        {
            _bot.Fail($"the undo left board {Picture(_bot.Scratch)}, not the board before the last move {Picture(_bot.Game.History[^1])}");
            yield break;
        }
        _bot.Game.Uses = _bot.Game.Uses.With(BoosterKind.Undo);
        // The same piece, on another board: choose again.
        _bot.Retry = true;
        _rescued = true;
    }

    /// <summary>
    /// Asks for a booster as a player would: a tap on its HUD button where there is one, else
    /// its key. On an empty stock that opens the booster shop, which is closed again.
    /// </summary>
    public IEnumerable<object> UseBooster(GameplayManager gm, BoosterKind kind, Func<bool> done)
    {
        var button = BoosterButton(gm, kind);
        if (button != null)
        {
            foreach (var f in _gestures.TapUi(button.Node)) yield return f;
        }
        else
        {
            var key = kind switch { BoosterKind.Hammer => Key.H, BoosterKind.Bomb => Key.B, BoosterKind.Dice => Key.D, _ => Key.U };
            _bot.Engine.Input.KeyDown(key);
            yield return null;
            _bot.Engine.Input.KeyUp(key);
            yield return null;
        }
        if (_bot.Fault != null || done()) yield break;
        if (ShopShown(gm))
        {
            _bot.ShopPanels++;
            if (_bot.Options.VisitOneIn > 0)
            {
                // Buy a pack when the coins allow, and ask again.
                foreach (var f in Shop(gm, kind)) yield return f;
                if (_bot.Fault != null) yield break;
                if (Stock(kind) > 0 && !gm.isAnyWindowOpen)
                {
                    for (int i = 0; i < ReactionFrames; i++) yield return null;
                    foreach (var f in UseBooster(gm, kind, done)) yield return f;
                    yield break;
                }
            }
        }
        if (gm.isAnyWindowOpen)
        {
            foreach (var f in _panels.PutPanelAway(gm)) yield return f;
        }
    }

    /// <summary>In the open shop: buy a pack of <paramref name="kind"/> the coins pay for (when they do), then close it.</summary>
    public IEnumerable<object> Shop(GameplayManager gm, BoosterKind kind)
    {
        _bot.Visits.Shops++;
        var shop = gm.gameplayUI.buyPowerupsPanel;
        var type = TypeOf(kind);
        var line = StoreOffers.Boosters.First(l => l.Booster == type);
        var before = _profile.Hold();
        var offer = before.Coins >= line.Large.Price && _bot.Chance(2) ? (line.Large, "LargePack")
            : before.Coins >= line.Small.Price ? (line.Small, "SmallPack") : (line.Small, null);
        // _bot.Now and then a press with too few coins, which must take nothing.
        if (offer.Item2 == null && _bot.Chance(2)) offer.Item2 = "SmallPack";
        if (offer.Item2 != null)
        {
            var pack = shop.FindDeep(type + "Offers")?.FindDeep(offer.Item2);
            if (pack == null)
            {
                _bot.Fail($"the booster shop has no {offer.Item2} of {type}");
                yield break;
            }
            bool sells = before.Coins >= offer.Item1.Price && Stock(kind) < BoosterMax(type);
            foreach (var f in _panels.Uncover(gm, pack)) yield return f;
            if (_bot.Fault != null) yield break;
            foreach (var f in _gestures.TapUi(pack)) yield return f;
            if (_bot.Fault != null) yield break;
            var due = sells ? AddBooster(before with { Coins = before.Coins - offer.Item1.Price }, type, offer.Item1.Count) : before;
            _profile.Expect(due, before, $"{(sells ? "buying" : "pressing")} {offer.Item1.Quantity} {type} for {offer.Item1.Price}");
            if (_bot.Fault != null) yield break;
            if (sells) _bot.Visits.PacksBought++;
            for (int i = 0; i < ReactionFrames * 5; i++) yield return null;
        }
        foreach (var f in _panels.ClosePanel(gm, shop, shop.FindDeep("CloseButton"))) yield return f;
    }
}
