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
}
