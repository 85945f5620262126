/*
 * Checks that the skin and background options accept a type or a store name, and that the choice
 * lasts for one run only. The first two tests stop at the parser. The last one starts a real
 * engine with an override, looks at the sprites on screen, then shuts down and reads the profile
 * file back to see that it still holds the defaults.
 */
using Pipsmith.Game.Art;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.App;

public sealed class ThemeOptionTests
{
    [Theory]
    [InlineData("--skin", "S5", "S5")]
    [InlineData("--skin", "candy", "S5")]
    [InlineData("--skin", "ROYAL", "S10")]
    [InlineData("--skin", "s10", "S10")]
    [InlineData("--background", "BG18", "BG18")]
    [InlineData("--background", "Terrazzo", "BG18")]
    [InlineData("--background", "candy", "BG9")]
    public void AThemeIsNamedByItsTypeOrItsStoreName(string option, string value, string expected)
    {
        var cl = CommandLine.Parse([option, value], out var error);
        Assert.Null(error);
        // "candy" is S5 as a skin but BG9 as a background, so a name has to be looked up among its
        // own option's themes.
        Assert.Equal(expected, option == "--skin" ? cl.Skin.ToString() : cl.Background.ToString());
    }

    [Theory]
    [InlineData("--skin", "S11")]
    [InlineData("--skin", "S0")]
    [InlineData("--skin", "Dusk")]
    [InlineData("--background", "BG19")]
    [InlineData("--background", "Obsidian")]
    public void AnUnknownThemeIsRefusedWithTheNamesToChooseFrom(string option, string value)
    {
        Assert.Null(CommandLine.Parse([option, value], out var error));
        Assert.Contains(option == "--skin" ? "Classic" : "Terrazzo", error);
    }

    [Fact]
    public void TheRunShowsTheThemeAndThePlayersFilesKeepTheirOwn()
    {
        var folder = Directory.CreateTempSubdirectory("pipsmith-theme-").FullName;
        try
        {
            var cl = CommandLine.Parse(["--skin", "Candy", "--background", "BG18"], out _);
            var engine = GameApp.Create(3, folder);
            // The override goes in between Create and Start, so it is in place before the first
            // screen is built.
            GameSession.ApplyThemeOverride(engine, cl);
            GameApp.Start(engine, GameApp.PlayScreen);
            // Thirty steps are half a second of game time.
            for (int i = 0; i < 30; i++) engine.Step(1 / 60f);

            var shown = engine.LiveRoots().SelectMany(r => r.GetAllInChildren<SpriteDisplay>())
                .Select(d => d.Sprite?.Name).Where(n => n != null).ToList();
            Assert.Contains(ArtPaths.Board(5), shown);
            Assert.Contains("BG/BG18", shown);
            // The board is left out because it was checked above; some other picture of the skin
            // must be showing too.
            Assert.Contains(shown, n => n.StartsWith("Skins/S5/", StringComparison.Ordinal) && n != ArtPaths.Board(5));
            // S1 and BG1 are what the profile itself holds, so seeing either would mean that the
            // override missed a sprite.
            Assert.DoesNotContain(shown, n => n.StartsWith("Skins/S1/", StringComparison.Ordinal) || n == "BG/BG1");

            GameApp.Shutdown(engine);
            Assert.True(ProfileFile.TryRead(folder + PlayerInfo.FileName, out var saved, out var readError), readError);
            Assert.Equal(ShapeType.S1, saved.activeItemSkin.type);
            Assert.Equal(BackgroundType.BG1, saved.activeBackground.type);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
