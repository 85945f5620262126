using Pipsmith.Game.Profile;
using Pipsmith.Platform;
using Pipsmith.Platform.Audio;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// The one sound service: effects on one source, looping music on the other. The first one
/// created survives screen changes; later copies destroy their own node.
/// </summary>
public class AudioManager : Behaviour
{
    /// <summary>The running engine's sound service (the same as <see cref="Live"/>).</summary>
    public static AudioManager instance => Live;

    public AudioSource sfxAudio;
    public AudioSource musicAudio;
    public List<Sound> sounds = new();

    public static AudioManager Live => Platform.Engine.Current?.Services.Get<AudioManager>();

    protected override void Awake()
    {
        if (!Engine.Services.Claim(this))
        {
            Engine.Destroy(Node);
            return;
        }
        Node.SetParent(null);
        Node.SurvivesScreenChange = true;
        sfxAudio ??= Engine.Audio.Effects;
        musicAudio ??= Engine.Audio.Music;
        sfxAudio.Mute = Engine.Prefs.GetInt(AppConstant.SoundOn, 1) != 1;
        musicAudio.Mute = Engine.Prefs.GetInt(AppConstant.MusicOn, 1) != 1;
        sfxAudio.Volume = StoredVolume(Engine.Prefs, AppConstant.SoundVolume);
        musicAudio.Volume = StoredVolume(Engine.Prefs, AppConstant.MusicVolume);
    }

    public const int MaxVolumePercent = 100;

    /// <summary>A stored loudness as a volume 0..1; absent or out of range reads as full.</summary>
    public static float StoredVolume(Platform.Storage.PreferenceStore prefs, string key)
    {
        int percent = prefs.GetInt(key, MaxVolumePercent);
        if (percent < 0 || percent > MaxVolumePercent) percent = MaxVolumePercent;
        return percent / (float)MaxVolumePercent;
    }

    /// <summary>Sets the effects' loudness now and keeps it (percent, clamped to 0..100).</summary>
    public void SetSoundVolume(int percent) => SetVolume(sfxAudio, AppConstant.SoundVolume, percent);

    /// <summary>Sets the music's loudness now and keeps it (percent, clamped to 0..100).</summary>
    public void SetMusicVolume(int percent) => SetVolume(musicAudio, AppConstant.MusicVolume, percent);

    private void SetVolume(AudioSource source, string key, int percent)
    {
        percent = Math.Clamp(percent, 0, MaxVolumePercent);
        Engine.Prefs.SetInt(key, percent);
        if (source != null) source.Volume = percent / (float)MaxVolumePercent;
    }

    protected override void OnDestroy()
    {
        Engine.Services.Release(this);
    }

    private Sound Find(SoundName name)
    {
        foreach (var s in sounds)
            if (s.soundName == name) return s;
        return null;
    }

    /// <summary>Plays an effect once at a volume scale (0..1); effects overlap freely.</summary>
    public void Play(SoundName soundName, float sfxVolume)
    {
        var s = Find(soundName);
        if (s?.clip != null) sfxAudio.PlayOneShot(s.clip, sfxVolume);
        else AppConstant.Log("cannot play sound: " + soundName);
    }

    /// <summary>Starts the music, looped, unless music is already playing.</summary>
    public void PlayMusic(SoundName soundName)
    {
        var s = Find(soundName);
        if (s?.clip == null)
        {
            AppConstant.Log("cannot play music: " + soundName);
            return;
        }
        if (musicAudio.IsPlaying)
        {
            AppConstant.Log("Music is already playing");
            return;
        }
        musicAudio.Clip = s.clip;
        musicAudio.Loop = true;
        musicAudio.Play();
    }

    /// <summary>Plays through the process-wide service when there is one (tests may run without).</summary>
    public static void PlayIfAny(SoundName soundName, float volume = 1f) => Live?.Play(soundName, volume);
}
