using System.Collections;
using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Game.Rules;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Time;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Game.Board;

/// <summary>
/// The board's picture: builds the tiles, and plays what the board's state
/// (<see cref="Model"/>) answers. Merges run as one routine at a time: a placed tile's check,
/// with its cascades, ends before the next placed tile is checked; the state changes at the
/// moments the routine asks it to.
/// </summary>
public class TileGrid : Behaviour
{
    public const int MinGroup = BoardRules.MinGroup;
    public const int SpecialStartScore = BoardRules.SpecialStartScore;
    public const int ScorePopupSortingOrder = 20;

    public Tile[,] tiles;
    public Template diceDestroyOnSpecial;
    /// <summary>The light that flashes over the board when a group of 7s blows up.</summary>
    public Template specialBlastFlash;
    public Template scoreTemplate;
    /// <summary>Pops, rings and puffs played over the board; none: the merges play without them.</summary>
    public BoardEffects effects;
    public SpriteDisplay spriteRenderer;
    public Template gridTile;
    public float startX = -4.14f;
    public float startY = -4.14f;
    public float incrementPos = 1.07f;
    public int size = 5;

    /// <summary>The play screen that holds the board; set by it before the board starts.</summary>
    public IBoardHost host;

    /// <summary>The board's truth: the values on the tiles and the spawn bound.</summary>
    public BoardState Model { get; private set; }

    /// <summary>The spawn bound, kept by the board's state.</summary>
    public int maxDiceNumOnGrid
    {
        get => Model?.MaxDiceNumOnGrid ?? BoardState.StartBound;
        set
        {
            if (Model != null) Model.MaxDiceNumOnGrid = value;
        }
    }

    /// <summary>True from a drop until the merge sequence hands over to the next step.</summary>
    public bool IsResolving { get; private set; }

    private readonly Frontend.Effects.FlashGate _blastFlashes = new();

    // What a drop still has to do, for settling it at once when the screen is left.
    private readonly List<int> _checks = new();
    private int _nextCheck;
    private readonly List<SpecialBlast> _blasts = new();
    private readonly List<(int Target, int Trophies)> _unlaunched = new();
    private Routine _sequence;
    // Which step of a cascade the merge being started is (0 for the first group on a tile).
    private int _cascadeStep;

    /// <summary>Raised by every merge with the group's value; special is true for a group of 7s.</summary>
    public event Action<int, bool> Merged;

    public float Pitch => incrementPos + 1f;

    private IRandomSource Random => host?.Random ?? (_ownRandom ??= new EngineRandom(Engine));
    private IRandomSource _ownRandom;

    protected override void Start()
    {
        if (spriteRenderer != null)
            spriteRenderer.Sprite = Engine.Resources.Load<Sprite>("Skins/" + DiceCell.ActiveSkinName + "/BG");
        GenGrid();
        maxDiceNumOnGrid = BoardState.StartBound;
        SetNeighbours();
        host?.LoadGame();
        UpdateMaxDiceOnGrid(null);
        host?.CheckNextStep();
    }

    public void GenGrid()
    {
        tiles = new Tile[size, size];
        Model = new BoardState(size);
        for (int x = 0; x < size; x++)
            for (int y = 0; y < size; y++)
            {
                var node = gridTile.Instantiate(Node);
                var tile = node.Get<Tile>();
                node.Name = x.ToString() + y.ToString();
                node.LocalPosition = new Vector3(startX + x * Pitch, startY + y * Pitch, 0f);
                tile.tileIndex = new Vector2(x, y);
                tile.Attach(Model, Model.Index(x, y));
                tiles[x, y] = tile;
            }
    }

    public void SetNeighbours()
    {
        for (int x = 0; x < size; x++)
            for (int y = 0; y < size; y++)
            {
                var t = tiles[x, y];
                t.up = y + 1 < size ? tiles[x, y + 1] : null;
                t.right = x + 1 < size ? tiles[x + 1, y] : null;
                t.down = y > 0 ? tiles[x, y - 1] : null;
                t.left = x > 0 ? tiles[x - 1, y] : null;
            }
    }

    public Tile GetTile(int x, int y) =>
        tiles == null || x < 0 || y < 0 || x >= size || y >= size ? null : tiles[x, y];

    public Tile TileAt(int cell) => tiles[cell / size, cell % size];

    /// <summary>Free tiles (true) or occupied ones (false), column by column from [0,0].</summary>
    public List<Tile> GetTiles(bool isEmpty)
    {
        var list = new List<Tile>(size * size);
        if (tiles == null) return list;
        for (int x = 0; x < size; x++)
            for (int y = 0; y < size; y++)
                if (tiles[x, y].IsFree == isEmpty) list.Add(tiles[x, y]);
        return list;
    }

    public int CountFree() => Model?.CountFree() ?? 0;

    /// <summary>Raises the spawn bound from a dice, or from the whole board when none is given; never above 6.</summary>
    public void UpdateMaxDiceOnGrid(DiceCell dice)
    {
        if (Model == null) return;
        if (dice != null) Model.UpdateMaxDiceOnGrid(dice.diceNum);
        else Model.UpdateMaxDiceOnGrid();
    }

    // ---- the pictures --------------------------------------------------------------------

    /// <summary>Puts a dice picture on a free tile and its value on the board.</summary>
    public void PutDice(Tile tile, DiceCell dice)
    {
        tile.dice = dice;
        Model[tile.Cell] = dice.diceNum;
    }

    /// <summary>Takes the dice off a tile, picture and value; returns the picture (not destroyed).</summary>
    public DiceCell TakeDice(Tile tile)
    {
        var d = tile.dice;
        tile.dice = null;
        Model[tile.Cell] = 0;
        return d;
    }

    /// <summary>Removes every dice from the board, pictures and values.</summary>
    public void ClearBoard()
    {
        if (tiles == null) return;
        foreach (var t in tiles)
        {
            var d = TakeDice(t);
            d?.Node.Destroy();
        }
    }

    // ---- placing and merging ---------------------------------------------------------

    /// <summary>Scores the placed dice and resolves merges; then asks for the next step exactly once.</summary>
    public void DicePlaced(List<Tile> tiles)
    {
        if (tiles == null || tiles.Count == 0) return;
        Span<int> cells = stackalloc int[tiles.Count];
        Span<int> values = stackalloc int[tiles.Count];
        for (int i = 0; i < tiles.Count; i++)
        {
            cells[i] = tiles[i].Cell;
            values[i] = tiles[i].dice?.diceNum ?? 0;
        }
        var order = Model.Place(cells, values);
        var sorted = new List<Tile>(order.Length);
        foreach (int c in order) sorted.Add(TileAt(c));
        foreach (var t in sorted)
            if (t.dice != null) host?.AddScore(t.dice.diceNum);
        IsResolving = true;
        _checks.Clear();
        _checks.AddRange(order);
        _nextCheck = 0;
        _blasts.Clear();
        _unlaunched.Clear();
        _sequence = StartRoutine(InitMergeSequence(sorted));
    }

    public IEnumerator InitMergeSequence(List<Tile> tiles)
    {
        foreach (var tile in tiles)
        {
            if (tile.Exists()) yield return CheckMerge(tile);
            _nextCheck++;
        }
        yield return Wait.Seconds(0.5f);
        IsResolving = false;
        host?.CheckNextStep();
    }

    public IEnumerator CheckMerge(Tile tile) => CheckMerge(tile, 0);

    private IEnumerator CheckMerge(Tile tile, int cascadeStep)
    {
        var group = MergeTiles(tile);
        if (group.Count < MinGroup) yield break;
        yield return Wait.Seconds(0.2f);
        _cascadeStep = cascadeStep;
        ExecuteMerge(group);
        _cascadeStep = 0;
        yield return Wait.Seconds(0.5f);
        yield return CheckMerge(tile, cascadeStep + 1);
    }

    /// <summary>The connected group of equal values containing the tile, the tile first.</summary>
    public List<Tile> MergeTiles(Tile tile)
    {
        var answers = new List<Tile>();
        if (!tile.Exists() || Model == null) return answers;
        foreach (int c in Model.FindGroup(tile.Cell)) answers.Add(TileAt(c));
        return answers;
    }

    public void ExecuteMerge(List<Tile> tiles)
    {
        if (tiles.Count == 0 || !tiles[0].Exists() || tiles[0].dice == null) return;
        if (tiles[0].dice.diceNum == DiceCell.SpecialValue) MergeSpecialDice(tiles);
        else MergeNormalDice(tiles);
    }

    private MergeStep MergeOnModel(List<Tile> tiles, out SpecialBlast blast)
    {
        Span<int> group = stackalloc int[tiles.Count];
        for (int i = 0; i < tiles.Count; i++) group[i] = tiles[i].Cell;
        var step = Model.Merge(group, out blast);
        _stats.Add(step);
        return step;
    }

    private readonly Profile.GameStats.Tally _stats = new();

    /// <summary>Stores the merges counted since the last call (with a score write, at game end, on leaving).</summary>
    public void StoreStats() => _stats.WriteTo(Engine.Prefs);

    protected override void OnDestroy() => StoreStats();

    public void MergeNormalDice(List<Tile> tiles)
    {
        var step = MergeOnModel(tiles, out _);
        var target = tiles[0];
        tiles.RemoveAt(0);
        var dice = target.dice;
        int newValue = step.NewValue;
        int cascade = _cascadeStep;
        dice.diceNum = newValue;
        Merged?.Invoke(step.Value, false);

        var shrink = dice.Node.TweenScale(MotionSettings.Bounce(0.8f), 0.2f).SetEase(MotionSettings.Settle(Ease.OutBack));
        foreach (var t in tiles) FlyInto(t, target);

        var owed = (target.Cell, step.Trophies);
        _unlaunched.Add(owed);
        shrink.OnComplete(() =>
        {
            _unlaunched.Remove(owed);
            // A blast that took the dice meanwhile took its trophies too.
            if (!dice.Exists()) return;
            ShowScoreText(step.Trophies, target.Node);
            if (effects.Exists()) effects.MergePop(target.Node.Position, step.Value, cascade);
            host?.OweTrophies(step.Trophies);
            host?.AnimateStarsToBar(target.Node, step.Trophies);
            if (newValue == DiceCell.SpecialValue) AudioManager.PlayIfAny(SoundName.SpecialDiceSpawn, 1f);
            dice.SetDice(newValue);
            AudioManager.PlayIfAny(SoundName.Merged, 1f);
            dice.Node.TweenScale(MotionSettings.Bounce(1.2f), 0.25f).OnComplete(() =>
            {
                if (dice.Exists()) dice.Node.TweenScale(1f, 0.2f).SetEase(MotionSettings.Settle(Ease.OutBack));
            });
        });
    }

    /// <summary>
    /// Flies a dice picture (already off the board's state) into the target, where it vanishes:
    /// it shrinks on the way and passes under the target, so it reads as drawn into it.
    /// </summary>
    private static void FlyInto(Tile from, Tile target)
    {
        var d = from.dice;
        if (d == null) return;
        from.dice = null;
        var node = d.Node;
        if (d.spriteRenderer != null) d.spriteRenderer.SortingOrder -= 1;
        node.TweenScale(0.55f, 0.2f).SetEase(Ease.InQuad);
        node.TweenMove(target.Node.Position, 0.2f).SetEase(MotionSettings.Settle(Ease.InBack)).OnComplete(() => node.Destroy());
    }

    public void MergeSpecialDice(List<Tile> tiles)
    {
        MergeOnModel(tiles, out var blast);
        var target = tiles[0];
        tiles.RemoveAt(0);
        var special = target.dice;
        Merged?.Invoke(DiceCell.SpecialValue, true);
        foreach (var t in tiles) FlyInto(t, target);
        _blasts.Add(blast);

        Node.TweenValue(0f, 1f, 0.3f).OnComplete(() =>
        {
            AudioManager.PlayIfAny(SoundName.Merged, 1f);
            ulong drawn = Model.DrawVictims(blast, Random);
            if (!special.Exists())
            {
                Model.Abandon(blast);
                return;
            }
            var victims = Tiles(drawn);
            special.Node.TweenScale(MotionSettings.Bounce(1.5f), 0.5f).SetEase(Ease.InCirc)
                .OnStart(() =>
                {
                    foreach (var v in victims) v.dice?.StartShaking();
                    if (effects.Exists() && target.Exists()) effects.SpecialCharge(target.Node.Position, 0.5f);
                })
                .OnComplete(() =>
                {
                    FlashBlast(target);
                    if (effects.Exists() && target.Exists()) effects.SpecialBlast(target.Node.Position);
                    int total = Model.FinishBlast(blast, Random);
                    foreach (var v in Tiles(blast.Victims)) Blast(v);
                    ShowScoreText(total, target.Node);
                    host?.OweTrophies(total);
                    host?.AnimateStarsToBar(target.Node, total);
                    if (special.Exists()) special.Node.Destroy();
                    target.dice = null;
                });
        });
    }

    private List<Tile> Tiles(ulong mask)
    {
        var list = new List<Tile>(BoardRules.Count(mask));
        while (mask != 0)
        {
            int c = System.Numerics.BitOperations.TrailingZeroCount(mask);
            mask &= mask - 1;
            list.Add(TileAt(c));
        }
        return list;
    }

    /// <summary>
    /// Whether a bright flash over the board may start now: flashes are on and none started too
    /// recently. Every flash of the board (a blast of 7s, the bomb) asks here, so together they
    /// stay within three a second.
    /// </summary>
    public bool MayFlash() => MotionSettings.FlashesAllowed && _blastFlashes.TryFlash(Time.RealElapsed, Time.FrameCount);

    /// <summary>The blast's flash over the tile, unless another flash started too recently.</summary>
    private void FlashBlast(Tile at)
    {
        if (specialBlastFlash == null || !at.Exists() || !MayFlash()) return;
        var flash = specialBlastFlash.Instantiate(at.Node);
        flash.LocalPosition = new Vector3(0, 0, -1);
    }

    /// <summary>The picture of a dice blown away (its value is already off the board).</summary>
    private void Blast(Tile tile)
    {
        if (diceDestroyOnSpecial != null)
        {
            var fx = diceDestroyOnSpecial.Instantiate(tile.Node);
            fx.LocalPosition = new Vector3(0, 0, -1);
        }
        var d = tile.dice;
        tile.dice = null;
        if (d != null && effects.Exists()) effects.Shatter(tile.Node.Position, d.diceNum);
        d?.Node.Destroy();
    }

    /// <summary>Clears about half of the dice at random (no score, no sound): the continue after a lost game.</summary>
    public void DestroyRandomDiceOnGrid()
    {
        foreach (var t in Tiles(Model.ClearRandomHalf(Random))) Blast(t);
    }

    /// <summary>
    /// Finishes a drop still resolving on the board's state alone, at once (the screen is being
    /// left): pending blasts land, merges whose star has not flown score if their dice stands,
    /// the checks still to run run. Returns the trophies no star will bring.
    /// </summary>
    public int SettleNow()
    {
        if (!IsResolving || Model == null) return 0;
        _sequence?.Stop();
        IsResolving = false;
        int trophies = 0;
        var checks = _checks.Skip(Math.Min(_nextCheck, _checks.Count)).ToArray();
        foreach (var b in _blasts)
        {
            if (b.Done) continue;
            Model.DrawVictims(b, Random);
            if (Model[b.Target] == 0) Model.Abandon(b);
            else trophies += Model.FinishBlast(b, Random);
        }
        foreach (var (target, owed) in _unlaunched)
            if (Model[target] != 0) trophies += owed;
        _unlaunched.Clear();
        trophies += Model.Settle(checks, Array.Empty<SpecialBlast>(), Random).Trophies;
        _blasts.Clear();
        return trophies;
    }

    /// <summary>A "+N" popup on the parent tile, above the dice.</summary>
    public void ShowScoreText(int score, Node parent)
    {
        if (scoreTemplate == null || !parent.Exists()) return;
        var popup = scoreTemplate.Instantiate(parent, n =>
        {
            n.Position = parent.Position;
            n.Rotation = System.Numerics.Quaternion.Identity;
        });
        var text = popup.GetInChildren<WorldText>(true);
        if (text != null)
        {
            text.SortingOrder = ScorePopupSortingOrder;
            text.Text = "+" + score;
        }
    }
}
