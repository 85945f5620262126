using System.Numerics;
using Pipsmith.Game.Board;
using Pipsmith.Game.Frontend;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Physics;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Game.Pieces;

/// <summary>
/// The piece the player moves: one or two dice, or a hammer or bomb. Follows the pointer while
/// dragged, turns a pair on a tap, and on release either hands its dice to the board or slides
/// back to the spawn point.
/// </summary>
public class DiceSpawner : Behaviour, IPressHandler
{
    public const float DeadZone = 0.1f;
    public const float MaxX = 3f, MaxY = 5f, DragZ = -1f;

    /// <summary>How much a press swells the dice before a drag picks the piece up, and how fast.</summary>
    public const float PressLift = 1.08f, PressLiftSeconds = 0.08f;

    public List<DiceCell> dice = new();
    public bool isHammer;
    public bool isBomb;
    public float offsetY = 1f;
    public bool isSwiped;
    public bool isMouseDown;
    public Vector3 diceStartPos;
    public int rotateDirection;
    public float leftDicePos;

    public bool IsPowerup => isHammer || isBomb;

    /// <summary>Held over the board, by a drag or the keyboard, and not yet let go.</summary>
    public bool IsLifted { get; private set; }

    /// <summary>The play screen that dealt the piece.</summary>
    public IPieceHost host;

    // The press point on screen: the dead zone is measured there, so a camera shake (which
    // moves the world under a still pointer) never turns a tap into a drag.
    private System.Numerics.Vector2 _pressScreen;

    public void Init()
    {
        var grid = host?.Board;
        Init(grid != null ? grid.maxDiceNumOnGrid : Rules.BoardState.StartBound, grid?.host?.Random ?? new EngineRandom(Engine));
    }

    /// <summary>Random values, each drawn uniformly up to the spawn bound, dice by dice.</summary>
    public void Init(int bound, Rules.IRandomSource random)
    {
        SetLayoutState();
        foreach (var d in dice) d.SetDice(Rules.DealRule.DrawValue(bound, random));
    }

    public void Init(int diceID)
    {
        SetLayoutState();
        foreach (var d in dice) d.SetDice(diceID);
    }

    public void Init(int diceID1, int diceID2)
    {
        SetLayoutState();
        if (dice.Count > 0) dice[0].SetDice(diceID1);
        if (dice.Count > 1) dice[1].SetDice(diceID2);
    }

    public void InitPowerup() => SetLayoutState();

    private void SetLayoutState()
    {
        rotateDirection = 2;
        leftDicePos = dice.Count > 0 ? dice[0].Node.LocalPosition.X : 0f;
    }

    // ---- pointer -------------------------------------------------------------------

    public void OnPress()
    {
        if (host == null || host.InputBlocked) return;
        // Once its dice went to the board, or its strike began, the piece is no longer in hand.
        if (!host.IsInHand(this)) return;
        isSwiped = false;
        isMouseDown = true;
        diceStartPos = Engine.Input.PointerWorldPosition;
        _pressScreen = Engine.Input.PointerPosition;
        // The piece answers the finger at once; a drag then takes over with the pick-up scale.
        ScaleDiceNodes(PressLift);
    }

    public void OnRelease()
    {
        if (host != null && host.InputBlocked)
        {
            // The drag still ends, so the piece never follows the pointer once the panel closes.
            if (isMouseDown)
            {
                isMouseDown = false;
                ScaleDiceNodes(1f);
                ReturnToSpawn(playSound: false);
            }
            return;
        }
        if (!isMouseDown) return;
        isMouseDown = false;
        if (!isSwiped) ScaleDiceNodes(1f);
        Drop();
    }

    /// <summary>Lets go where the piece stands: onto the board when that is a valid drop, else back to the spawn point.</summary>
    public void Drop()
    {
        ShowBlocked(false);
        IsLifted = false;
        if (IsPowerup) MouseUpPowerup();
        else MouseUp();
    }

    protected override void Update() => CheckDrag();

    private void CheckDrag()
    {
        if (!isMouseDown) return;
        var p = Engine.Input.PointerWorldPosition;
        var camera = Engine.MainCamera;
        float unitsPerPixel = camera != null ? 2f * camera.OrthographicSize / camera.ScreenSize.Y : 0f;
        if (Vector2.Distance(Engine.Input.PointerPosition, _pressScreen) * unitsPerPixel <= DeadZone) return;
        Lift();
        var target = new Vector3(Math.Clamp(p.X, -MaxX, MaxX), Math.Clamp(p.Y + offsetY, -MaxY, MaxY), DragZ);
        float t = Math.Clamp(Time.DeltaTime * 20f, 0f, 1f);
        Node.Position = Vector3.Lerp(Node.Position, target, t);
    }

    /// <summary>Picks the piece up (once per drag): its dice mark tiles, grow and click; a hammer sparkles.</summary>
    private void Lift()
    {
        EnableChildrenColliders(true);
        IsLifted = true;
        if (!isSwiped)
        {
            isSwiped = true;
            ScaleDiceNodes(1f);
            ScaleDiceSprites(1.2f);
            AudioManager.PlayIfAny(SoundName.DicePick, 1f);
        }
        var hammer = Node.GetInChildren<HammerAnimationCalls>(true);
        if (hammer != null && !hammer.pickParticleGO.Exists()) hammer.PickParticleActive();
    }

    /// <summary>A keyboard move begins: picked up as a drag would pick it up.</summary>
    public void BeginKeyboardMove()
    {
        isSwiped = false;
        Lift();
    }

    /// <summary>A keyboard move ends without a drop (a panel came up): back to the spawn point.</summary>
    public void CancelMove() => ReturnToSpawn(playSound: false);

    /// <summary>Moves the piece to a world point as a drag would (keyboard play), inside the drag box.</summary>
    public void MoveTo(Vector3 world)
    {
        EnableChildrenColliders(true);
        Node.Position = new Vector3(Math.Clamp(world.X, -MaxX, MaxX), Math.Clamp(world.Y, -MaxY, MaxY), DragZ);
    }

    public void MouseUp()
    {
        if (IsCollidingWithGridTiles())
        {
            PlaceAllDice();
            return;
        }
        if (dice.Count >= 2 && IsAtSpawnPoint)
        {
            RotateAllDice();
            AudioManager.PlayIfAny(SoundName.DiceRotate, 1f);
            return;
        }
        ReturnToSpawn(playSound: true);
    }

    public void MouseUpPowerup()
    {
        if (IsPowerupCollidingWithGridTiles())
        {
            PlacePowerup();
            return;
        }
        if (dice.Count >= 2 && IsAtSpawnPoint)
        {
            RotateAllDice();
            return;
        }
        ReturnToSpawn(playSound: false);
    }

    public const float RefusedSeconds = 0.4f;
    public static readonly Vector4 RefusedTint = new(1f, 0.45f, 0.4f, 1f);

    /// <summary>
    /// The dice blush red and fade back while the piece flies home: a drop that did not fit is
    /// seen as well as heard.
    /// </summary>
    private void ShowRefused()
    {
        // A refusal during the last one's fade starts again from the dice's own colours.
        _refused?.Cancel();
        if (_refusedColors.Count == 0)
            foreach (var d in dice)
                if (d.Exists() && d.spriteRenderer != null) _refusedColors.Add((d.spriteRenderer, d.spriteRenderer.Color));
        if (_refusedColors.Count == 0) return;
        _refused = Node.TweenValue(1f, 0f, RefusedSeconds).SetEase(Ease.InQuad)
            .OnUpdate(Tint)
            .OnComplete(() => { Tint(0f); _refusedColors.Clear(); });
    }

    private Tween _refused;
    private readonly List<(SpriteDisplay Sprite, Vector4 Color)> _refusedColors = new();

    private void Tint(float t)
    {
        foreach (var (sprite, color) in _refusedColors)
            if (sprite.Exists()) sprite.Color = Vector4.Lerp(color, color * RefusedTint, t);
    }

    /// <summary>The dice's tint while the piece is held where letting go would not land it.</summary>
    public static readonly Vector4 BlockedTint = new(1f, 0.5f, 0.48f, 1f);

    private readonly List<(SpriteDisplay Sprite, Vector4 Color)> _blockedColors = new();

    /// <summary>Tints the dice while held over a place where they cannot land, and gives their own colours back after.</summary>
    public void ShowBlocked(bool blocked)
    {
        if (blocked == (_blockedColors.Count > 0)) return;
        if (blocked)
        {
            // Held again during a refusal's blush: the blush ends, so the colours kept are the dice's own.
            if (_refused != null)
            {
                _refused.Cancel();
                _refused = null;
                Tint(0f);
                _refusedColors.Clear();
            }
            foreach (var d in dice)
            {
                if (!d.Exists() || d.spriteRenderer == null) continue;
                _blockedColors.Add((d.spriteRenderer, d.spriteRenderer.Color));
                d.spriteRenderer.Color = BlockedTint;
            }
            return;
        }
        foreach (var (sprite, color) in _blockedColors)
            if (sprite.Exists()) sprite.Color = color;
        _blockedColors.Clear();
    }

    private bool IsAtSpawnPoint => Node.LocalPosition.X == 0f && Node.LocalPosition.Y == 0f;

    private void ReturnToSpawn(bool playSound)
    {
        // The blocked look goes first, so the refusal's blush starts from the dice's own colours.
        ShowBlocked(false);
        IsLifted = false;
        if (playSound)
        {
            AudioManager.PlayIfAny(SoundName.DiceDroped, 1f);
            ShowRefused();
        }
        EnableChildrenColliders(false);
        ScaleDiceSprites(1f);
        Node.TweenMoveLocal(Vector3.Zero, 0.2f).SetEase(Ease.OutCubic);
    }

    /// <summary>
    /// Valid when every dice marks a free tile and no two dice mark the same one; dice resting on
    /// occupied tiles under the piece wobble.
    /// </summary>
    public bool IsCollidingWithGridTiles() => CountFreeMarks(wobble: true) == dice.Count;

    /// <summary>A hammer needs an occupied tile under it; a bomb any tile.</summary>
    public bool IsPowerupCollidingWithGridTiles()
    {
        int total = 0;
        foreach (var d in dice)
        {
            var tile = d.tileUnder;
            if (!tile.Exists()) continue;
            if (isHammer && tile.dice != null) total++;
            if (isBomb) total++;
        }
        return total == dice.Count;
    }

    /// <summary>Whether letting go where the piece stands would land it: the drop rule, without its wobble.</summary>
    public bool CanLand => IsPowerup ? IsPowerupCollidingWithGridTiles() : CountFreeMarks(wobble: false) == dice.Count;

    private int CountFreeMarks(bool wobble)
    {
        int count = 0;
        for (int i = 0; i < dice.Count; i++)
        {
            var tile = dice[i].tileUnder;
            if (!tile.Exists()) continue;
            if (tile.dice == null)
            {
                bool shared = false;
                for (int k = 0; k < i; k++) if (dice[k].tileUnder == tile) shared = true;
                if (!shared) count++;
            }
            else if (wobble) tile.dice.PlayShakeAnimation();
        }
        return count;
    }

    public void PlaceAllDice()
    {
        IsLifted = false;
        foreach (var d in dice) d.PlaceDice();
        ScaleDiceSprites(1f);
        var tiles = new List<Tile>(dice.Count);
        foreach (var d in dice) tiles.Add(d.tileUnder);
        AudioManager.PlayIfAny(SoundName.DicePlaced, 1f);
        if (host == null) return;
        host.PiecePlaced();
        host.Board?.DicePlaced(tiles);
    }

    public void PlacePowerup()
    {
        IsLifted = false;
        foreach (var d in dice)
        {
            if (isHammer) d.PlaceHammer();
            if (isBomb) d.PlaceBomb();
        }
        ScaleDiceSprites(1f);
    }

    /// <summary>A quarter turn clockwise on screen; the faces stay upright.</summary>
    public void RotateAllDice()
    {
        if (dice.Count < 2) return;
        rotateDirection = (rotateDirection + 1) % 4;
        var a = LeadOffset(rotateDirection, leftDicePos);
        dice[0].Node.TweenMoveLocal(a, 0.1f);
        dice[1].Node.TweenMoveLocal(-a, 0.1f);
    }

    /// <summary>
    /// Where the first dice of a pair rests for a turn state (the second mirrors it): 2 as dealt,
    /// side by side; each turn goes on to the next, clockwise. <paramref name="l"/> is the dealt
    /// x of the first dice.
    /// </summary>
    public static Vector3 LeadOffset(int direction, float l) => direction switch
    {
        0 => new(-l, 0, 0),
        1 => new(0, l, 0),
        2 => new(l, 0, 0),
        _ => new(0, -l, 0),
    };

    /// <summary>Where dice <paramref name="i"/> rests in the piece once any turn under way has ended.</summary>
    public Vector3 RestingOffset(int i)
    {
        if (dice.Count < 2) return dice[i].Node.LocalPosition;
        var a = LeadOffset(rotateDirection, leftDicePos);
        return i == 0 ? a : -a;
    }

    public void EnableChildrenColliders(bool enblevalue)
    {
        foreach (var d in dice)
        {
            var area = d.Node.Get<TriggerArea>();
            if (area != null) area.Enabled = enblevalue;
        }
    }

    public void ScaleDiceSprites(float multiplier)
    {
        foreach (var d in dice) d.SpriteNode.TweenScale(multiplier, 0.2f);
    }

    // The dice nodes, not their sprites: the pick-up scale stays the sprites' own.
    private void ScaleDiceNodes(float scale)
    {
        foreach (var d in dice)
            if (d.Exists()) d.Node.TweenScale(scale, PressLiftSeconds).SetEase(Ease.OutQuad);
    }
}
