/*
 * Swings a light's intensity by chaining one-way tweens: ToMax and ToMin each pass the other to
 * Pulse as its completion step, from OnEnable until OnDisable cancels.
 */
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Game.Frontend.Effects;

/// <summary>Pulses the light on its node between min and max, 0.8 s each way, for as long as the node lives.</summary>
public class S2SDLightIntesity : Behaviour
{
    public const float HalfPeriod = 0.8f;

    public float min = 0.4f;
    public float max = 1.2f;
    public Light2D lightSource;

    /// <summary>
    /// The leg now running; each new leg replaces it, so a cancel acts on the current one.
    /// </summary>
    private Tween _pulse;

    protected override void Start() => lightSource ??= Node.Get<Light2D>();

    protected override void OnEnable()
    {
        lightSource ??= Node.Get<Light2D>();
        _pulse?.Cancel();
        ToMax();
    }

    protected override void OnDisable()
    {
        _pulse?.Cancel();
        _pulse = null;
    }

    public void ToMax() => Pulse(min, max, ToMin);

    public void ToMin() => Pulse(max, min, ToMax);

    private void Pulse(float from, float to, Action next)
    {
        // With the defaults, 0.4 to 1.2 and back takes two legs, 1.6 s.
        _pulse = Node.TweenValue(from, to, HalfPeriod)
            .OnUpdate(v =>
            {
                if (lightSource.Exists()) lightSource.Intensity = v;
            })
            .OnComplete(next);
    }
}
