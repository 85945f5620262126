using Pipsmith.Tests.Play;

namespace Pipsmith.Tests.Rewards;

public sealed class OpenPanelOptionTests
{
    [Theory]
    [InlineData("chest", "ChestPanel")]
    [InlineData("GiftBox", "RewardBoxPanel")]
    public void TheOptionOpensItsPanelAsTheHudButtonDoes(string name, string panel)
    {
        var cl = CommandLine.Parse(["--open-panel", name], out var error);
        Assert.Null(error);
        using var kit = RewardKit.Start();
        StartPanels.Table[cl.OpenPanel].Open(kit.E);
        Assert.Equal(new[] { kit.Find(panel) }, kit.OpenPanels);
        Assert.True(kit.Gm.isAnyWindowOpen);
    }

    [Fact]
    public void AnUnknownPanelIsRefused()
    {
        Assert.Null(CommandLine.Parse(["--open-panel", "attic"], out var error));
        Assert.Contains("chest", error);
    }
}
