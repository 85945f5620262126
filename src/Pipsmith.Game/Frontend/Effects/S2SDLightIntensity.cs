using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Game.Frontend.Effects;

/// <summary>Pulses the light on its node between min and max, 0.8 s each way, for as long as the node lives.</summary>
public class S2SDLightIntensity : Behaviour
{
    public const float HalfPeriod = 0.8f;

    public float min = 0.4f;
    public float max = 1.2f;
    public Light2D lightSource;

    private Tween _pulse;

    protected override void Start() => lightSource ??= Node.Get<Light2D>();

    protected override void OnEnable()
    {
        lightSource ??= Node.Get<Light2D>();
        ToMax();
    }

    protected override void OnDisable()
    {
        _pulse?.Cancel();
        _pulse = null;
    }

    public void ToMax() => Pulse(min, max);

    public void ToMin() => Pulse(max, min);

    // One endless back-and-forth tween, not a new one every half period.
    private void Pulse(float from, float to)
    {
        _pulse?.Cancel();
        _pulse = Node.TweenValue(from, to, HalfPeriod).SetRepeat(-1, pingPong: true).OnUpdate(SetIntensity);
    }

    private void SetIntensity(float v)
    {
        if (lightSource.Exists()) lightSource.Intensity = v;
    }
}
