namespace Pipsmith.Platform.Audio;

/// <summary>What actually makes sound. The window host supplies one; headless runs use the silent one.</summary>
public interface IAudioBackend
{
    void PlayEffect(AudioClip clip, float volume);
    void PlayMusic(AudioClip clip, bool loop, float volume);
    void SetMusicVolume(float volume);
    void StopMusic();
    bool IsMusicPlaying { get; }
    /// <summary>Called once per drawn frame to keep streams fed.</summary>
    void Update();
}

public sealed class SilentAudioBackend : IAudioBackend
{
    private bool _music;
    public void PlayEffect(AudioClip clip, float volume) { }
    public void PlayMusic(AudioClip clip, bool loop, float volume) => _music = true;
    public void SetMusicVolume(float volume) { }
    public void StopMusic() => _music = false;
    public bool IsMusicPlaying => _music;
    public void Update() { }
}
