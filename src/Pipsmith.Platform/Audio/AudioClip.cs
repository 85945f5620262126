namespace Pipsmith.Platform.Audio;

/// <summary>Mono 16-bit PCM. Procedural sounds synthesise these at start-up.</summary>
public sealed class AudioClip
{
    public readonly string Name;
    public readonly int SampleRate;
    public readonly short[] Samples;

    /// <summary>Opaque slot for the host's decoded sound; the engine never reads it.</summary>
    public object HostHandle;

    public AudioClip(string name, int sampleRate, short[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    public float LengthSeconds => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
