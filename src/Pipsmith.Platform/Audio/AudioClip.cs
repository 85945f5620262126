namespace Pipsmith.Platform.Audio;

/// <summary>
/// Mono 16-bit PCM. Procedural sounds synthesise these, at once or, for a clip made with a
/// factory, on the first read of <see cref="Samples"/> (from any thread; others wait for it).
/// </summary>
public sealed class AudioClip
{
    public readonly string Name;
    public readonly int SampleRate;
    private readonly Lazy<short[]> _samples;

    public short[] Samples => _samples.Value;

    /// <summary>False until a clip made with a factory has its samples.</summary>
    public bool SamplesReady => _samples.IsValueCreated;

    /// <summary>Opaque slot for the host's decoded sound; the engine never reads it.</summary>
    public object HostHandle;

    public AudioClip(string name, int sampleRate, short[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        _samples = new Lazy<short[]>(samples ?? throw new ArgumentNullException(nameof(samples)));
    }

    /// <summary>A clip whose samples <paramref name="make"/> returns when first read; a factory returning null is an error then.</summary>
    public AudioClip(string name, int sampleRate, Func<short[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Name = name;
        SampleRate = sampleRate;
        _samples = new Lazy<short[]>(() => make() ?? throw new InvalidOperationException($"clip {name} made no samples"),
            LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public float LengthSeconds => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
