namespace Pipsmith.Game.Art.Sounds;

/// <summary>Seeded xorshift generator: every clip draws its own stream, so clips do not depend on creation order.</summary>
internal struct NoiseSource
{
    private ulong _state;

    public NoiseSource(int seed)
    {
        // SplitMix step so nearby seeds give unrelated streams and seed 0 still works.
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _state = (z ^ (z >> 31)) | 1;
    }

    private ulong Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        return _state;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => (float)((Next() >> 40) * (2.0 / (1UL << 24)) - 1.0);

    public double Range(double min, double max) => min + (max - min) * NextDouble();

    public int Range(int min, int maxExclusive) => min + (int)(NextDouble() * (maxExclusive - min));
}
