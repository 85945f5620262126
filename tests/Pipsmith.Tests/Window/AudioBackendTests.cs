using Pipsmith.Host;
using Pipsmith.Platform.Audio;

namespace Pipsmith.Tests.Window;

[Collection(Serial.Name)]
public class AudioBackendTests
{
    private static AudioClip Tone(string name, float seconds)
    {
        const int rate = 22050;
        var s = new short[(int)(rate * seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = (short)(MathF.Sin(i * 440f * MathF.Tau / rate) * 8000f);
        return new AudioClip(name, rate, s);
    }

    [AudioFact]
    public void Effects_overlap_through_a_few_voices_and_music_loops_until_stopped()
    {
        using var audio = RaylibAudioBackend.TryCreate();
        Assert.NotNull(audio);
        var click = Tone("Click", 20f); // long enough that no voice ends while we play

        for (int i = 0; i < 6; i++) audio.PlayEffect(click, 0.8f);
        Assert.Equal(6, audio.EffectsStarted);
        Assert.Equal(RaylibAudioBackend.VoicesPerClip, audio.VoiceCount(click));

        var music = Tone("BG", 0.25f);
        audio.PlayMusic(music, loop: true, volume: 0.5f);
        for (int i = 0; i < 40; i++) { audio.Update(); Thread.Sleep(10); }
        Assert.True(audio.IsMusicPlaying, "a looping stream keeps playing past its length");
        audio.StopMusic();
        Assert.False(audio.IsMusicPlaying);
    }

    [WindowFact(NeedsAudio = true)]
    public void The_window_hands_the_engine_the_device_backend_when_the_device_opens()
    {
        IAudioBackend seen = null;
        RaylibHost.Run(audio => { seen = audio; return new Platform.Engine(1, audio); },
            new HostOptions { MaxFrames = 1 });
        Assert.IsType<RaylibAudioBackend>(seen);
    }
}
