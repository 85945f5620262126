using System.Numerics;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Physics;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Time;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Game.Board;

/// <summary>
/// One dice: in a dragged piece, resting on a tile, or the single cell of a hammer or bomb
/// piece. While it overlaps a tile it marks and previews that tile.
/// </summary>
public class DiceCell : Behaviour, IComparable, ITriggerHandler
{
    public const int SpecialValue = 7;
    public const string SpecialEffectPath = "Particles/S2SD";

    public int diceNum;
    public Tile tileUnder;
    /// <summary>The picture, on a child node that also carries the animator (and a power-up behaviour).</summary>
    public SpriteDisplay spriteRenderer;
    public float shakeTime = 0.05f;
    public bool isHoveredOver;

    private DelayedCall _shaking;
    private Node _specialEffect;

    /// <summary>The active dice skin's folder name (a run's override first), S1 when no profile is loaded.</summary>
    public static string ActiveSkinName => NameOf(Frontend.ThemeOverride.Current?.Skin ?? GameData.Live?.playerInfo?.activeItemSkin?.type ?? ShapeType.S1);

    // Skin faces ask every frame and every deal asks: an enum's name is a new string each time.
    private static readonly string[] SkinNames = BuildSkinNames();

    private static string[] BuildSkinNames()
    {
        var values = Enum.GetValues<ShapeType>();
        var names = new string[(int)values.Max() + 1];
        foreach (var t in values) names[(int)t] = t.ToString();
        return names;
    }

    private static string NameOf(ShapeType type) =>
        (uint)type < (uint)SkinNames.Length && SkinNames[(int)type] != null ? SkinNames[(int)type] : type.ToString();

    public static string SpritePath(int value)
    {
        var skin = ActiveSkinName;
        if ((uint)value > SpecialValue) return "Skins/" + skin + "/" + value;
        // Every deal and merge looks a face up: keep the active skin's paths. Engines on other
        // threads may use other skins, so a skin change swaps the whole set, never edits it.
        var cache = _paths;
        if (cache?.Skin != skin) _paths = cache = new SkinPaths(skin);
        return cache.Paths[value] ??= "Skins/" + skin + "/" + value;
    }

    private sealed class SkinPaths(string skin)
    {
        public readonly string Skin = skin;
        public readonly string[] Paths = new string[SpecialValue + 1];
    }

    private static SkinPaths _paths;

    public Node SpriteNode => spriteRenderer != null ? spriteRenderer.Node : Node;

    public void SetDice(int diceNum)
    {
        this.diceNum = diceNum;
        if (spriteRenderer != null) spriteRenderer.Sprite = Engine.Resources.Load<Sprite>(SpritePath(diceNum));
        if (diceNum == SpecialValue && !_specialEffect.Exists())
        {
            var template = Engine.Resources.Load<Template>(SpecialEffectPath);
            if (template != null)
            {
                _specialEffect = template.Instantiate(Node);
                _specialEffect.LocalPosition = Vector3.Zero;
                _specialEffect.LocalScale = Vector3.One;
            }
        }
    }

    /// <summary>Settles onto the marked tile; without one nothing happens.</summary>
    public void PlaceDice()
    {
        if (!tileUnder.Exists()) return;
        Node.SetParent(tileUnder.Node);
        tileUnder.dice = this;
        Node.TweenMoveLocal(Vector3.Zero, 0.2f).SetEase(Ease.OutCubic);
        Node.TweenScale(Vector3.One, 0.2f);
    }

    public void PlaceHammer() => PlaceStrike();

    public void PlaceBomb() => PlaceStrike();

    /// <summary>Hands the marked tile to the hammer or bomb on the sprite node and fires its strike.</summary>
    private void PlaceStrike()
    {
        if (!tileUnder.Exists()) return;
        var strike = SpriteNode.Get<IStrikeCell>();
        if (strike != null) strike.StrikeTile = tileUnder;
        StrikeAndSettle();
    }

    private void StrikeAndSettle()
    {
        PlayAnimation();
        Node.TweenMoveLocal(Vector3.Zero, 0.2f).SetEase(Ease.OutCubic);
    }

    public void PlayAnimation() => SpriteNode.Get<Animator>()?.SetTrigger("Hit");

    /// <summary>One wobble: by -10°, +20°, -20°, +10°, then back to upright.</summary>
    public void PlayShakeAnimation()
    {
        var node = Node;
        float a = Frontend.Effects.MotionSettings.Swing(10f);
        node.TweenRotateZBy(-a, shakeTime).OnComplete(() =>
            node.TweenRotateZBy(2f * a, shakeTime).OnComplete(() =>
                node.TweenRotateZBy(-2f * a, shakeTime).OnComplete(() =>
                    node.TweenRotateZBy(a, shakeTime).OnComplete(() =>
                        node.TweenLocalRotation(System.Numerics.Quaternion.Identity, shakeTime)))));
    }

    /// <summary>Wobbles now and every six wobble steps until stopped or destroyed.</summary>
    public void StartShaking()
    {
        if (_shaking is { IsPending: true }) return;
        PlayShakeAnimation();
        _shaking = InvokeRepeating(PlayShakeAnimation, shakeTime * 6f, shakeTime * 6f);
    }

    public void StopShaking()
    {
        _shaking?.Cancel();
        _shaking = null;
    }

    public bool IsShaking => _shaking is { IsPending: true };

    public int CompareTo(object other) => other is DiceCell d && d.Exists() ? diceNum - d.diceNum : 1;

    // ---- hover -----------------------------------------------------------------------

    public void OnTriggerEnter(TriggerArea other) => OnTriggerStay(other);

    public void OnTriggerStay(TriggerArea other)
    {
        if (isHoveredOver) return;
        var tile = other.Node.Get<Tile>();
        if (tile == null) return;
        isHoveredOver = true;
        if (tile.spriteRenderer != null) tile.spriteRenderer.Sprite = spriteRenderer?.Sprite;
        tileUnder = tile;
        SpriteNode.Get<IStrikeCell>()?.StartShakeOthers(tile);
    }

    // A destroyed cell hears no exit contact, so it clears the preview it left on its tile.
    protected override void OnDestroy()
    {
        if (isHoveredOver && tileUnder.Exists() && tileUnder.spriteRenderer != null) tileUnder.spriteRenderer.Sprite = null;
    }

    public void OnTriggerExit(TriggerArea other)
    {
        var tile = other.Node.Get<Tile>();
        if (tile == null) return;
        SpriteNode.Get<IStrikeCell>()?.StopShakeOthers(tile);
        if (tile.spriteRenderer != null) tile.spriteRenderer.Sprite = null;
        tileUnder = null;
        isHoveredOver = false;
    }
}
