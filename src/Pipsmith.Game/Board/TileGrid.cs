using System.Collections;
using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Play;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Time;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Game.Board;

/// <summary>
/// The board: builds the tiles, answers lookups, keeps the spawn bound and resolves merges.
/// Merges run as one routine at a time: a placed tile's check, with its cascades, ends before
/// the next placed tile is checked.
/// </summary>
public class TileGrid : Behaviour
{
    public const int MinGroup = 3;
    public const int SpecialStartScore = 10;
    public const int ScorePopupSortingOrder = 20;

    public Tile[,] tiles;
    public int maxDiceNumOnGrid = 2;
    public Template diceDestroyOnSpecial;
    /// <summary>The light that flashes over the board when a group of 7s blows up.</summary>
    public Template specialBlastFlash;
    public Template scoreTemplate;
    public SpriteDisplay spriteRenderer;
    public Template gridTile;
    public float startX = -4.14f;
    public float startY = -4.14f;
    public float incrementPos = 1.07f;
    public int size = 5;

    /// <summary>True from a drop until the merge sequence hands over to the next step.</summary>
    public bool IsResolving { get; private set; }

    private readonly Frontend.Effects.FlashGate _blastFlashes = new();

    /// <summary>Raised by every merge with the group's value; special is true for a group of 7s.</summary>
    public event Action<int, bool> Merged;

    public float Pitch => incrementPos + 1f;

    protected override void Start()
    {
        maxDiceNumOnGrid = 2;
        if (spriteRenderer != null)
            spriteRenderer.Sprite = Engine.Resources.Load<Sprite>("Skins/" + DiceCell.ActiveSkinName + "/BG");
        GenGrid();
        SetNeighbours();
        var gm = GameplayManager.Live;
        gm?.LoadGame();
        UpdateMaxDiceOnGrid(null);
        gm?.CheckNextStep();
    }

    public void GenGrid()
    {
        tiles = new Tile[size, size];
        for (int x = 0; x < size; x++)
            for (int y = 0; y < size; y++)
            {
                var node = gridTile.Instantiate(Node);
                var tile = node.Get<Tile>();
                node.Name = x.ToString() + y.ToString();
                node.LocalPosition = new Vector3(startX + x * Pitch, startY + y * Pitch, 0f);
                tile.tileIndex = new Vector2(x, y);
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

    public int CountFree()
    {
        int n = 0;
        if (tiles == null) return 0;
        foreach (var t in tiles) if (t.IsFree) n++;
        return n;
    }

    /// <summary>Raises the spawn bound from a dice, or from the whole board when none is given; never above 6.</summary>
    public void UpdateMaxDiceOnGrid(DiceCell dice)
    {
        if (dice != null)
        {
            if (dice.diceNum > maxDiceNumOnGrid) maxDiceNumOnGrid = Math.Min(dice.diceNum, 6);
            return;
        }
        foreach (var t in GetTiles(false))
        {
            int v = t.dice.diceNum;
            if (v <= 6 && v > maxDiceNumOnGrid) maxDiceNumOnGrid = v;
        }
    }

    // ---- placing and merging ---------------------------------------------------------

    /// <summary>Scores the placed dice and resolves merges; then asks for the next step exactly once.</summary>
    public void DicePlaced(List<Tile> tiles)
    {
        if (tiles == null || tiles.Count == 0) return;
        var sorted = new List<Tile>(tiles);
        // Stable insertion sort: equal values keep the piece's order.
        for (int i = 1; i < sorted.Count; i++)
        {
            var t = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].CompareTo(t) > 0)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = t;
        }
        UpdateMaxDiceOnGrid(sorted[^1].dice);
        var score = GameplayManager.Live?.scoreController;
        foreach (var t in sorted)
            if (t.dice != null) score?.AddScore(t.dice.diceNum, false);
        IsResolving = true;
        StartRoutine(InitMergeSecuence(sorted));
    }

    public IEnumerator InitMergeSecuence(List<Tile> tiles)
    {
        foreach (var tile in tiles)
            if (tile.Exists()) yield return CheckMerge(tile);
        yield return Wait.Seconds(0.5f);
        IsResolving = false;
        GameplayManager.Live?.CheckNextStep();
    }

    public IEnumerator CheckMerge(Tile tile)
    {
        var group = MergeTiles(tile);
        if (group.Count < MinGroup) yield break;
        yield return Wait.Seconds(0.2f);
        ExecuteMerge(group);
        if (tile.dice != null) UpdateMaxDiceOnGrid(tile.dice);
        yield return Wait.Seconds(0.5f);
        yield return CheckMerge(tile);
    }

    /// <summary>The connected group of equal values containing the tile, the tile first.</summary>
    public List<Tile> MergeTiles(Tile tile)
    {
        var answers = new List<Tile>();
        if (!tile.Exists() || tile.dice == null) return answers;
        answers.Add(tile);
        Merge(tile, new List<Tile>(), answers);
        return answers;
    }

    public void Merge(Tile tile, List<Tile> visited, List<Tile> answers)
    {
        visited.Add(tile);
        for (int i = 0; i < 4; i++)
        {
            var n = tile.Neighbour(i);
            if (n == null || n.dice == null || n.dice.diceNum != tile.dice.diceNum || visited.Contains(n)) continue;
            answers.Add(n);
            Merge(n, visited, answers);
        }
    }

    public void ExecuteMerge(List<Tile> tiles)
    {
        if (tiles.Count == 0 || !tiles[0].Exists() || tiles[0].dice == null) return;
        if (tiles[0].dice.diceNum == DiceCell.SpecialValue) MergeSpecialDice(tiles);
        else MergeNormalDice(tiles);
    }

    public void MergeNormalDice(List<Tile> tiles)
    {
        var target = tiles[0];
        tiles.RemoveAt(0);
        var dice = target.dice;
        int total = dice.diceNum;
        int newValue = dice.diceNum + 1;
        dice.diceNum = newValue;
        Merged?.Invoke(newValue - 1, false);

        var shrink = dice.Node.TweenScale(0.8f, 0.2f).SetEase(Ease.OutBack);
        foreach (var t in tiles) total += FlyInto(t, target);

        var gm = GameplayManager.Live;
        shrink.OnComplete(() =>
        {
            if (!dice.Exists()) return;
            ShowScoreText(total, target.Node);
            gm?.AnimateStarsToBar(target.Node, total);
            if (newValue == DiceCell.SpecialValue) AudioManager.PlayIfAny(SoundName.SpecialDiceSpawn, 1f);
            dice.SetDice(newValue);
            AudioManager.PlayIfAny(SoundName.Merged, 1f);
            dice.Node.TweenScale(1.2f, 0.25f).OnComplete(() =>
            {
                if (dice.Exists()) dice.Node.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
            });
        });
    }

    /// <summary>Takes a tile's dice off it and flies it into the target, where it vanishes; returns its value.</summary>
    private static int FlyInto(Tile from, Tile target)
    {
        var d = from.dice;
        if (d == null) return 0;
        from.dice = null;
        int value = d.diceNum;
        var node = d.Node;
        node.TweenMove(target.Node.Position, 0.2f).SetEase(Ease.InBack).OnComplete(() => node.Destroy());
        return value;
    }

    public void MergeSpecialDice(List<Tile> tiles)
    {
        var target = tiles[0];
        tiles.RemoveAt(0);
        var special = target.dice;
        int total = SpecialStartScore;
        Merged?.Invoke(DiceCell.SpecialValue, true);
        foreach (var t in tiles) total += FlyInto(t, target);

        Node.TweenValue(0f, 1f, 0.3f).OnComplete(() =>
        {
            AudioManager.PlayIfAny(SoundName.Merged, 1f);
            var victims = PickRandomHalf(exclude: target);
            if (!special.Exists()) return;
            special.Node.TweenScale(1.5f, 0.5f).SetEase(Ease.InCirc)
                .OnStart(() =>
                {
                    foreach (var v in victims) v.dice?.StartShaking();
                })
                .OnComplete(() =>
                {
                    FlashBlast(target);
                    foreach (var v in victims)
                    {
                        if (v.dice == null) continue;
                        total += v.dice.diceNum;
                        Blast(v);
                    }
                    ShowScoreText(total, target.Node);
                    GameplayManager.Live?.AnimateStarsToBar(target.Node, total);
                    if (special.Exists()) special.Node.Destroy();
                    target.dice = null;
                });
        });
    }

    /// <summary>The blast's flash over the tile, unless another flash started too recently.</summary>
    private void FlashBlast(Tile at)
    {
        if (specialBlastFlash == null || !at.Exists() || !_blastFlashes.TryFlash(Time.Elapsed, Time.FrameCount)) return;
        var flash = specialBlastFlash.Instantiate(at.Node);
        flash.LocalPosition = new Vector3(0, 0, -1);
    }

    /// <summary>
    /// Of the occupied tiles (without <paramref name="exclude"/>), removes n / 2 + 1 at random;
    /// the rest, ⌈n/2⌉ - 1 of them, are returned.
    /// </summary>
    private List<Tile> PickRandomHalf(Tile exclude)
    {
        var list = GetTiles(false);
        if (exclude != null) list.Remove(exclude);
        int n = list.Count;
        if (n == 0) return list;
        int remove = n / 2 + 1;
        for (int i = 0; i < remove && list.Count > 0; i++)
            list.RemoveAt(Engine.Random.Range(0, list.Count));
        return list;
    }

    private void Blast(Tile tile)
    {
        if (diceDestroyOnSpecial != null)
        {
            var fx = diceDestroyOnSpecial.Instantiate(tile.Node);
            fx.LocalPosition = new Vector3(0, 0, -1);
        }
        var d = tile.dice;
        tile.dice = null;
        d?.Node.Destroy();
    }

    /// <summary>Clears about half of the dice at random (no score, no sound): the continue after a lost game.</summary>
    public void DestroyRandomDiceOnGrid()
    {
        foreach (var t in PickRandomHalf(exclude: null)) Blast(t);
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
