namespace Pipsmith.Game.Frontend.Effects;

/// <summary>
/// How strongly the board's effects play: every camera shake, flash and particle count asks
/// here. <see cref="ReducedMotion"/> switches shakes and flashes off and halves particles; the
/// game's own timings and outcomes never depend on it. Read on the main thread only.
/// </summary>
public static class Juice
{
    /// <summary>No shakes, no flashes, fewer particles. Off by default.</summary>
    public static bool ReducedMotion { get; set; }

    private static float _intensity = 1f;

    /// <summary>Scales shakes, flashes and particle counts, 0 to 1.</summary>
    public static float Intensity
    {
        get => _intensity;
        set => _intensity = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>A shake's magnitude as played: 0 means no shake at all.</summary>
    public static float ShakeMagnitude(float magnitude) => ReducedMotion ? 0f : magnitude * _intensity;

    /// <summary>A flash's brightness factor: 0 means no flash at all.</summary>
    public static float FlashScale => ReducedMotion ? 0f : _intensity;

    public static bool Flashes => FlashScale > 0f;

    /// <summary>How many of <paramref name="count"/> particles to emit; a burst asked for keeps at least one.</summary>
    public static int Particles(int count)
    {
        if (count <= 0) return 0;
        float scale = _intensity * (ReducedMotion ? 0.5f : 1f);
        return scale <= 0f ? 0 : Math.Max(1, (int)MathF.Round(count * scale));
    }

    /// <summary>Back to full effects (tests that change the settings put them back).</summary>
    public static void Reset()
    {
        ReducedMotion = false;
        _intensity = 1f;
    }
}
