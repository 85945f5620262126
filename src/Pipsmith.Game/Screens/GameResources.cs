using Pipsmith.Game.Art;
using Pipsmith.Game.Art.Sounds;
using Pipsmith.Game.Board;
using Pipsmith.Platform.Resources;

namespace Pipsmith.Game.Screens;

/// <summary>Everything loadable by path: pictures and sounds (made on first use) and shared templates.</summary>
public static class GameResources
{
    public static void Register(ResourceStore store)
    {
        ArtLibrary.RegisterAll(store);
        IconLibrary.RegisterAll(store);
        SoundBank.RegisterAll(store);
        store.Register(DiceCell.SpecialEffectPath, PlayTemplates.SpecialDice);
    }

    /// <summary>
    /// Paints, on worker threads, the pictures the first screens show: the HUD's icons and
    /// panels, the board pieces, the active skin, the active background and the splash's. The
    /// main thread builds the screen meanwhile and waits only for a picture that is not ready yet.
    /// </summary>
    public static Task Prewarm(ResourceStore store, string activeSkin, string activeBackground = null)
    {
        var paths = new List<string>();
        foreach (var p in IconLibrary.Paths)
            if (!p.StartsWith("BG/", StringComparison.Ordinal)) paths.Add(p);
        paths.AddRange(ArtPaths.Shared);
        for (int v = 1; v <= ArtPaths.MaxFace; v++) paths.Add("Skins/" + activeSkin + "/" + v);
        paths.Add("Skins/" + activeSkin + "/BG");
        if (activeBackground != null) paths.Add("BG/" + activeBackground);
        paths.Add(SplashScreenBuilder.BackgroundPath);
        return store.Prewarm(paths);
    }
}
