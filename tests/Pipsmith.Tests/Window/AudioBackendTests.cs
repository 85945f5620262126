/*
 * Plays generated clips through the audio backend, both directly and by way of the window host.
 * The direct tests create a backend, drive it and dispose it, while the window test is handed a
 * LateAudioBackend and watches from OnFrame for its Device to appear. Tone builds the clips in
 * memory, so no sound file is needed.
 */
using Pipsmith.Host;
using Pipsmith.Platform.Audio;

namespace Pipsmith.Tests.Window;

[Collection(Serial.Name)]
public class AudioBackendTests
{
    /// <summary>
    /// A 440 Hz sine peaking at 8000 of the 32767 a sample can hold. The sample count truncates:
    /// 0.25 s at 22050 Hz is 5512 samples.
    /// </summary>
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
        // Forty sleeps of 10 ms last at least 0.4 s, well past the 0.25 s clip, so music that did
        // not loop would have run out.
        for (int i = 0; i < 40; i++) { audio.Update(); Thread.Sleep(10); }
        Assert.True(audio.IsMusicPlaying, "a looping stream keeps playing past its length");
        audio.StopMusic();
        Assert.False(audio.IsMusicPlaying);
    }

    [WindowFact(NeedsAudio = true)]
    public void The_window_opens_the_device_after_its_first_frame_and_hands_it_to_the_engine()
    {
        LateAudioBackend late = null;
        long openedAt = -1;
        using var stop = new CancellationTokenSource();
        RaylibHost.Run(audio =>
        {
            late = Assert.IsType<LateAudioBackend>(audio);
            return new Platform.Engine(1, audio);
        }, new HostOptions
        {
            MaxFrames = 600,
            Stop = stop.Token,
            AcceptAudioRunningAhead = true,
            OnFrame = f =>
            {
                if (f.Index == 0) Assert.Null(late.Device);
                if (late.Device == null || openedAt >= 0) return;
                // Only the first frame with a device is kept; cancelling then ends the run long
                // before the 600-frame limit.
                openedAt = f.Index;
                stop.Cancel();
            },
        });
        Assert.IsType<RaylibAudioBackend>(late.Device);
        Assert.True(openedAt >= 1, $"opened at frame {openedAt}");
    }
    [AudioFact]
    public void A_sink_that_drains_faster_than_real_time_is_seen_and_can_be_refused()
    {
        using (var audio = RaylibAudioBackend.TryCreate())
        {
            Assert.NotNull(audio);
            Assert.True(audio.RunsAheadOfRealTime(), "the null sink finished a quarter second of silence within a tenth");
        }
        Assert.Null(RaylibAudioBackend.TryCreate(acceptRunningAhead: false));
    }
}
