namespace Pipsmith.Platform.Audio;

/// <summary>The two sources (effects, music) and a record of what was played, for tests and tools.</summary>
public sealed class AudioSystem
{
    public readonly AudioSource Effects;
    public readonly AudioSource Music;
    public IAudioBackend Backend { get; private set; }

    /// <summary>Every clip started, oldest first (capped so long runs stay small).</summary>
    public readonly List<PlayedSound> History = new();
    public int HistoryLimit = 4096;
    public long PlayedCount { get; private set; }

    public AudioSystem(IAudioBackend backend)
    {
        Backend = backend ?? new SilentAudioBackend();
        Effects = new AudioSource(this, false);
        Music = new AudioSource(this, true);
    }

    public void UseBackend(IAudioBackend backend) => Backend = backend ?? new SilentAudioBackend();

    internal void Record(AudioClip clip, float volume, bool muted, bool music)
    {
        PlayedCount++;
        if (HistoryLimit <= 0) return;
        if (History.Count >= HistoryLimit) History.RemoveRange(0, History.Count / 2);
        History.Add(new PlayedSound(clip.Name, volume, muted, music));
    }
}

public readonly record struct PlayedSound(string Name, float Volume, bool Muted, bool Music);
