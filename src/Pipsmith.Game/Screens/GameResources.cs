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
    /// Paints on worker threads, after a screen is first shown, what it holds but has not shown
    /// yet (its closed panels) and, before the play screen, the play screen's own pictures (the
    /// HUD's icons and panels, the board pieces, the active skin and background), so neither a
    /// panel nor the next screen waits for its art. Other screens' pictures are left unpainted:
    /// the play screen keeps only what it uses.
    /// </summary>
    public static Task PaintAhead(ResourceStore store, bool beforePlay, string activeSkin, string activeBackground = null)
    {
        var paths = new List<string>();
        if (beforePlay)
        {
            foreach (var p in IconLibrary.Paths)
                if (!p.StartsWith("BG/", StringComparison.Ordinal)) paths.Add(p);
            paths.AddRange(ArtPaths.Shared);
            for (int v = 1; v <= ArtPaths.MaxFace; v++) paths.Add("Skins/" + activeSkin + "/" + v);
            paths.Add("Skins/" + activeSkin + "/BG");
            if (activeBackground != null) paths.Add("BG/" + activeBackground);
        }
        // Half the cores: the frames go on meanwhile.
        return store.PaintAhead(paths, Math.Max(1, Environment.ProcessorCount / 2));
    }
}
