/*
 * Follows the --open-panel option from the command line to a panel on screen. A name that
 * CommandLine.Parse accepts becomes the key into StartPanels.Table, whose entry opens the panel on
 * the given engine; a refused name gives a null result and an error text.
 */
using Pipsmith.Tests.Play;

namespace Pipsmith.Tests.Rewards;

public sealed class OpenPanelOptionTests
{
    [Theory]
    [InlineData("chest", "ChestPanel")]
    [InlineData("GiftBox", "RewardBoxPanel")]
    [InlineData("levelup", "LevelUpPanel")]
    public void TheOptionOpensItsPanelAsTheHudButtonDoes(string name, string panel)
    {
        var cl = CommandLine.Parse(["--open-panel", name], out var error);
        Assert.Null(error);
        using var kit = RewardKit.Start();
        StartPanels.Table[cl.OpenPanel].Open(kit.E);
        // Comparing with a one-element array also proves that no second panel came up.
        Assert.Equal(new[] { kit.Find(panel) }, kit.OpenPanels);
        Assert.True(kit.Gm.isAnyWindowOpen);
    }

    [Fact]
    public void TheDiceChoiceOpensOnceTheFirstPieceIsDealt()
    {
        using var folder = Tests.Game.PlayKit.InFreshFolder();
        var e = Pipsmith.Game.Screens.GameApp.Create(1, folder.Folder);
        try
        {
            // As the game starts with the option: the screen built, no frame run, nothing dealt yet.
            Pipsmith.Game.Screens.GameApp.Start(e, Pipsmith.Game.Screens.GameApp.PlayScreen);
            StartPanels.Table["dice"].Open(e);
            // The entry ran before a piece was dealt, so the request has to outlast the deal;
            // these frames cover both.
            e.RunSeconds(1f, Tests.Game.PlayKit.Dt);
            var gm = Pipsmith.Game.Play.GameplayManager.Live;
            Assert.True(gm.HasPieceInHand);
            Assert.True(gm.gameplayUI.diceSelectionPanel.Node.ActiveInHierarchy);
            Assert.True(gm.isAnyWindowOpen);
        }
        finally
        {
            Pipsmith.Game.Screens.GameApp.Shutdown(e);
        }
    }

    [Fact]
    public void AnUnknownPanelIsRefused()
    {
        Assert.Null(CommandLine.Parse(["--open-panel", "attic"], out var error));
        // The input lacks "chest", so the message itself must name an accepted panel.
        Assert.Contains("chest", error);
    }
}
