using System.Numerics;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Tweening;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// A price in coins that shows whether the player can pay it. While the coins held fall short,
/// the face turns grey, the figure red and the coin fades, so a tap that would be refused is
/// seen coming; a refused tap shakes <see cref="shakeTarget"/> and plays the refusal sound.
/// The look follows the coins every frame, so it changes the moment a count-up or a sale does.
/// </summary>
public class PriceTag : Behaviour
{
    public const float ShakeSeconds = 0.36f, ShakePixels = 14f;
    public const int ShakeSwings = 3;
    public const float FadedCoinAlpha = 0.45f;

    public int price;
    public UiText text;
    public UiImage coin;
    /// <summary>The button face behind the price, and the picture it takes while the coins fall short.</summary>
    public UiImage face;
    public Sprite shortFace;
    public Vector4 shortColor = new(1f, 0.84f, 0.82f, 1f);
    public Vector4 shortOutline = new(0.45f, 0.05f, 0.05f, 1f);
    /// <summary>What shakes on a refused tap: the card or the button.</summary>
    public Node shakeTarget;

    private Vector4 _plainColor, _plainOutline;
    private Sprite _plainFace;
    private bool? _shown;
    private Tween _shake;
    private Vector2 _rest;

    /// <summary>Whether the price shows as payable (null before the first refresh).</summary>
    public bool? ShowsAffordable => _shown;

    public static bool CanPay(int price) => GameData.Live?.Wallet?.CanAfford(price) ?? false;

    /// <summary>
    /// The sideways offset of a shake <paramref name="t"/> of the way through (0 .. 1): a few
    /// swings that die away, at rest at both ends.
    /// </summary>
    public static float ShakeOffset(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ShakePixels * MathF.Sin(t * ShakeSwings * 2f * MathF.PI) * (1f - t);
    }

    protected override void Awake()
    {
        if (text != null)
        {
            _plainColor = text.Color;
            _plainOutline = text.OutlineColor;
        }
        _plainFace = face?.Sprite;
    }

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    protected override void OnDisable()
    {
        // Switched off (an offer that reads "Full"): the plain look, which the owner dresses.
        _shown = null;
        Apply(true);
        EndShake();
    }

    public void Refresh()
    {
        bool can = CanPay(price);
        if (_shown == can) return;
        _shown = can;
        Apply(can);
    }

    private void Apply(bool can)
    {
        if (text != null)
        {
            text.Color = can ? _plainColor : shortColor;
            text.OutlineColor = can ? _plainOutline : shortOutline;
        }
        if (coin != null) coin.Color = coin.Color with { W = can ? 1f : FadedCoinAlpha };
        if (face != null && shortFace != null) face.Sprite = can ? _plainFace : shortFace;
    }

    /// <summary>A tap the coins could not pay for: a shake and the refusal sound.</summary>
    public void Refuse()
    {
        AudioManager.PlayIfAny(SoundName.Refused, 1f);
        // With reduced motion the card holds still: the grey face and red figure already say no.
        if (Effects.MotionSettings.ShakeScale <= 0f) return;
        var rect = shakeTarget.Exists() ? shakeTarget.Rect : null;
        if (rect == null) return;
        // A tap during a shake starts it again from the same rest, so taps never walk the card away.
        if (_shake is { IsActive: true }) _shake.Cancel();
        else _rest = rect.AnchoredPosition;
        rect.AnchoredPosition = _rest;
        _shake = shakeTarget.TweenValue(0f, 1f, ShakeSeconds)
            .OnUpdate(t => rect.AnchoredPosition = _rest + new Vector2(ShakeOffset(t), 0f))
            .OnComplete(() => rect.AnchoredPosition = _rest);
    }

    public bool IsShaking => _shake is { IsActive: true };

    private void EndShake()
    {
        if (_shake is not { IsActive: true }) return;
        _shake.Cancel();
        if (shakeTarget.Exists() && shakeTarget.Rect != null) shakeTarget.Rect.AnchoredPosition = _rest;
    }
}
