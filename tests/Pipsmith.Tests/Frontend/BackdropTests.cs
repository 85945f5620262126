/*
 * Runs the real play screen in a temporary profile folder and checks that its two backdrop sprites
 * take their colour from the current background. The colour is first read for the default
 * background and then again, one frame after a ThemeOverride is set as a service.
 */
using System.Numerics;
using Pipsmith.Game.Art;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Rendering;

namespace Pipsmith.Tests.Frontend;

public sealed class BackdropTests
{
    [Fact]
    public void TheBackdropsTakeTheBackgroundsQuietColourAndFollowAChange()
    {
        var folder = Directory.CreateTempSubdirectory("pipsmith-backdrop-").FullName;
        try
        {
            var engine = GameApp.Create(1, folder);
            GameApp.Start(engine, GameApp.PlayScreen);
            engine.Step(1 / 60f);
            var displays = engine.LiveRoots().SelectMany(r => r.GetAllInChildren<CalmTint>())
                .Select(t => t.Get<SpriteDisplay>()).ToList();
            Assert.Equal(2, displays.Count);
            // Both bounds are strict: a backdrop has to cover the world background yet stay behind
            // the board.
            Assert.All(displays, d => Assert.True(d.SortingOrder > ScreenBackground.WorldOrder && d.SortingOrder < PlayTemplates.BoardOrder));

            Vector4 Expected(BackgroundType t)
            {
                var c = BackgroundArt.CalmColours[(int)t];
                // The colour table gives just red, green and blue; the alpha is the shared
                // backdrop strength.
                return new Vector4(c.R, c.G, c.B, ScreenBackground.BackdropStrength);
            }
            Assert.All(displays, d => Assert.Equal(Expected(BackgroundType.BG1), d.Color));

            engine.Services.Set(new ThemeOverride { Background = BackgroundType.BG16 });
            engine.Step(1 / 60f);
            Assert.All(displays, d => Assert.Equal(Expected(BackgroundType.BG16), d.Color));
            GameApp.Shutdown(engine);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
