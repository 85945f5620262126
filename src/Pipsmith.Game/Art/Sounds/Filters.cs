namespace Pipsmith.Game.Art.Sounds;

internal interface IFilter
{
    float Tick(float x);
}

/// <summary>One-pole low-pass, the gentlest way to round off a bright edge.</summary>
internal struct LowPass : IFilter
{
    private float _a, _b, _y;

    public LowPass(double hz, int rate)
    {
        _a = _b = _y = 0;
        SetCutoff(hz, rate);
    }

    public void SetCutoff(double hz, int rate)
    {
        _a = (float)(1 - Math.Exp(-2 * Math.PI * Math.Min(hz, rate * 0.45) / rate));
        _b = 1 - _a;
    }

    // One fused multiply-add on the feedback path: the recursion is the loop's critical latency.
    public float Tick(float x) => _y = MathF.FusedMultiplyAdd(_b, _y, _a * x);
}

/// <summary>One-pole high-pass: the input minus its low-passed self. At 20 Hz it blocks DC.</summary>
internal struct HighPass : IFilter
{
    private LowPass _lp;

    public HighPass(double hz, int rate) { _lp = new LowPass(hz, rate); }

    public float Tick(float x) => x - _lp.Tick(x);
}

internal enum FilterMode { Low, Band, High }

/// <summary>
/// Zero-delay state-variable filter: resonant and stable while its cutoff sweeps, which the
/// whooshes and hisses rely on. Band output is scaled to unity gain at the centre.
/// </summary>
internal struct StateVariable
{
    private double _a1, _a2, _a3, _k, _ic1, _ic2;

    public StateVariable(double hz, double q, int rate)
    {
        _a1 = _a2 = _a3 = _ic1 = _ic2 = 0;
        _k = 1 / Math.Max(q, 0.05);
        Set(hz, rate);
    }

    public void Set(double hz, int rate)
    {
        double g = Math.Tan(Math.PI * Math.Clamp(hz, 10, rate * 0.45) / rate);
        _a1 = 1 / (1 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public float Tick(float x, FilterMode mode)
    {
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return mode switch
        {
            FilterMode.Low => (float)v2,
            FilterMode.Band => (float)(_k * v1),
            _ => (float)(x - _k * v1 - v2),
        };
    }
}

/// <summary>Resonant band-pass as a whole-buffer filter: formants, body resonances.</summary>
internal struct Resonator : IFilter
{
    private StateVariable _svf;

    public Resonator(double hz, double q, int rate) { _svf = new StateVariable(hz, q, rate); }

    public float Tick(float x) => _svf.Tick(x, FilterMode.Band);
}
