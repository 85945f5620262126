/*
 * Exercises the objects meant to exist once per process: the profile owner behind
 * GameData.gameData and the sound service behind AudioManager.instance. The tests start play
 * through PlayKit, build a duplicate or restart the screen, and then compare the live objects with
 * the profile file or the audio history. Stored profiles are saved before StartPlay and
 * preferences are set in its callback, so both are in place when play begins.
 */
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Tests.Game;

public sealed class ProcessWideTests
{
    /// <summary>
    /// Reads the file afresh instead of asking the live owner, so coins held only in memory do not
    /// show. A failed read fails the test with the reader's own error.
    /// </summary>
    private static int CoinsOnDisk()
    {
        Assert.True(ProfileFile.TryRead(DataFolder.Combine(PlayerInfo.FileName), out var info, out var error), error);
        return info.GetCoins().count;
    }

    [Fact]
    public void ASecondProfileOwnerStaysIdleAndOnlyTheOwnerSavesWhenTheRunEnds()
    {
        using var kit = PlayKit.InFreshFolder();
        var saved = InitialProfile.Create();
        saved.GetCoins().count = 777;
        PlayerInfo.Save(saved);
        kit.StartPlay(1);
        var owner = GameData.gameData;
        Assert.Equal(777, owner.playerInfo.GetCoins().count);

        GameData second = null;
        kit.E.Build(() => second = ProcessObjects.CreateProfileOwner());
        kit.Frames(1);
        Assert.Same(owner, GameData.gameData);
        // The duplicate holds 250 coins and the owner 777, so a save made when the duplicate is
        // destroyed would show up in the file.
        Assert.Equal(250, second.playerInfo.GetCoins().count);
        second.Node.Destroy();
        kit.Frames(1);
        Assert.Equal(777, CoinsOnDisk());

        // Winnings stay in memory until the owner goes with the end of the run.
        owner.playerInfo.GetCoins().Count += 124;
        kit.Gm.gameplayUI.RestartBtn();
        kit.Frames(2);
        Assert.Same(owner, GameData.gameData);
        Assert.Equal(777, CoinsOnDisk());
        // Shutdown ends the run, and the file then moves from 777 to 777 + 124 = 901.
        kit.Shutdown();
        Assert.Equal(901, CoinsOnDisk());
        Assert.Null(GameData.gameData);
    }

    [Fact]
    public void AFirstRunWritesTheInitialProfileAtOnce()
    {
        using var kit = PlayKit.InFreshFolder();
        kit.StartPlay(1);
        // The kit is still running here, so the file cannot have come from the save at shutdown.
        Assert.Equal(InitialProfile.Create().GetCoins().count, CoinsOnDisk());
    }

    [Fact]
    public void ASecondSoundServiceDestroysItselfAndTheFirstSurvivesScreenChanges()
    {
        using var kit = PlayKit.Play(1);
        var first = AudioManager.instance;
        AudioManager second = null;
        kit.E.Build(() => second = ProcessObjects.CreateSoundService(kit.E));
        kit.Frames(1);

        Assert.False(second.Exists());
        Assert.Same(first, AudioManager.instance);
        kit.Gm.gameplayUI.RestartBtn();
        kit.Frames(2);
        Assert.Single(kit.E.FindAll<AudioManager>());
        Assert.Same(first, AudioManager.instance);
        // The surviving service is a root node, so it does not hang below a screen that a restart
        // replaces.
        Assert.Null(first.Node.Parent);
    }

    [Fact]
    public void WithSoundSwitchedOffEffectsAreSilentFromTheStart()
    {
        using var kit = PlayKit.InFreshFolder();
        kit.StartPlay(1, e => e.Prefs.SetInt(AppConstant.SoundOn, 0));
        kit.Gm.SpawnNextDice(2);
        kit.Drop(2, 2);

        // Muted sounds are still entered in the history, so silence is checked by flag and not by
        // absence.
        var effects = kit.E.Audio.History.Where(s => !s.Music).ToList();
        Assert.Equal(new[] { "DicePick", "DicePlaced" }, effects.Select(s => s.Name));
        Assert.All(effects, s => Assert.True(s.Muted));
        Assert.False(kit.E.Audio.Music.Mute);
    }

    [Fact]
    public void MusicSwitchedOffStillRunsAndAskingForItTwiceKeepsOneLoop()
    {
        using var kit = PlayKit.InFreshFolder();
        kit.StartPlay(1, e => e.Prefs.SetInt(AppConstant.MusicOn, 0));
        var audio = AudioManager.instance;
        Assert.True(audio.musicAudio.Mute);
        Assert.False(audio.sfxAudio.Mute);

        audio.PlayMusic(SoundName.BG);
        audio.PlayMusic(SoundName.BG);
        // Neither the repeated BG nor the request for Merged adds a music entry, which leaves one
        // BG loop running.
        audio.PlayMusic(SoundName.Merged);

        var music = kit.E.Audio.History.Where(s => s.Music).ToList();
        Assert.Equal(new[] { "BG" }, music.Select(s => s.Name));
        Assert.True(audio.musicAudio.IsPlaying);
        Assert.True(audio.musicAudio.Loop);
        Assert.Equal("BG", audio.musicAudio.Clip.Name);
    }
}
