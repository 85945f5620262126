using Pipsmith.Game.Art.Sounds;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Platform;
using Pipsmith.Platform.Audio;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Screens;

/// <summary>
/// The objects that live for the whole process: the profile owner, the sound service, the
/// analytics wrapper, the review prompt and the notice of failing saves. They
/// are made before the first screen, whichever screen the run starts on.
/// </summary>
public static class ProcessObjects
{
    public static void Ensure(Engine engine)
    {
        engine.Build(() =>
        {
            if (GameData.Live == null) CreateProfileOwner();
            if (AudioManager.Live == null) CreateSoundService(engine);
            if (AnalyticsManager.Instance == null) new Node("AnalyticsManager").Add<AnalyticsManager>();
            if (InAppReview.Live == null) new Node("InAppReview").Add<InAppReview>();
            if (EscapeKey.Live == null) new Node("EscapeKey").Add<EscapeKey>();
            if (SaveProblemNotice.Live == null) SaveProblemNotice.Create();
        });
    }

    public static GameData CreateProfileOwner()
    {
        var node = new Node("GameData");
        return node.Add<GameData>(g => g.playerInfo = InitialProfile.Create());
    }

    public static AudioManager CreateSoundService(Engine engine)
    {
        var node = new Node("AudioManager");
        return node.Add<AudioManager>(a =>
        {
            foreach (var name in SoundBank.All)
                a.sounds.Add(new Sound { soundName = name, clip = engine.Resources.Load<AudioClip>(SoundBank.PathOf(name)) });
        });
    }
}
