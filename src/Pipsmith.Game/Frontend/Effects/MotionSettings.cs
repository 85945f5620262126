using Pipsmith.Game.Profile;
using Pipsmith.Platform.Storage;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Game.Frontend.Effects;

/// <summary>
/// The one place every shake, flash, spin and bounce asks how much motion the player wants.
/// With <see cref="ReducedMotion"/> the camera holds still, flashes and spinning decorations are
/// left out and bounces stay small; durations never change, since the board's rules wait on them.
/// The flag is the running engine's stored preference, so parallel engines (tests) keep their own.
/// </summary>
public static class MotionSettings
{
    /// <summary>The share of a bounce's overshoot (or a wobble's swing) kept with reduced motion.</summary>
    public const float ReducedBounce = 0.25f;

    private static PreferenceStore Prefs => Platform.Engine.Current?.Prefs;

    public static bool ReducedMotion
    {
        get => Prefs?.GetInt(AppConstant.ReducedMotion, 0) == 1;
        set => Prefs?.SetInt(AppConstant.ReducedMotion, value ? 1 : 0);
    }

    /// <summary>1, or 0 with reduced motion: multiplies a camera shake's reach.</summary>
    public static float ShakeScale => ReducedMotion ? 0f : 1f;

    public static bool FlashesAllowed => !ReducedMotion;

    /// <summary>Whether decorations that turn on their own (rays, spirals, rings) turn.</summary>
    public static bool SpinsAllowed => !ReducedMotion;

    /// <summary>How many of <paramref name="count"/> particles a burst emits: half with reduced motion, never none of a burst asked for.</summary>
    public static int Particles(int count) => count <= 0 ? 0 : ReducedMotion ? Math.Max(1, count / 2) : count;

    /// <summary>A scale a bounce swings to from <paramref name="rest"/>; with reduced motion only a quarter of the way.</summary>
    public static float Bounce(float peak, float rest = 1f) => ReducedMotion ? rest + (peak - rest) * ReducedBounce : peak;

    /// <summary>A wobble's swing in degrees (dice, buttons): smaller with reduced motion, still visible.</summary>
    public static float Swing(float degrees) => ReducedMotion ? degrees * ReducedBounce * 2f : degrees;

    /// <summary>An ease that overshoots (back, elastic, bounce) becomes its plain quadratic kin with reduced motion.</summary>
    public static Ease Settle(Ease ease)
    {
        if (!ReducedMotion) return ease;
        return ease switch
        {
            Ease.InBack or Ease.InElastic or Ease.InBounce => Ease.InQuad,
            Ease.OutBack or Ease.OutElastic or Ease.OutBounce => Ease.OutQuad,
            Ease.InOutBack or Ease.InOutElastic or Ease.InOutBounce => Ease.InOutQuad,
            _ => ease,
        };
    }
}
