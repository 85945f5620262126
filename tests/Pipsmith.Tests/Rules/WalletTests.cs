/*
 * Checks how the wallet grants, spends, unlocks and applies items on a freshly created profile.
 * Make lets a test adjust the profile, wraps it in a wallet and records the coin amount at each
 * Changed event, so the list's length counts the reports and its values show what the wallet held
 * then. Counted coin spends work differently from plain ones: the wallet's amount drops at once,
 * while the profile's count stays put until a display plays the difference out.
 */
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rules;
using Pipsmith.Game.Screens;
using static Pipsmith.Game.Profile.Booster;
using static Pipsmith.Game.Profile.Currency;

namespace Pipsmith.Tests.Rules;

public sealed class WalletTests
{
    /// <summary>
    /// The set-up runs before the wallet exists and before the handler is attached, so a test's own
    /// writes to the profile never show up in the list of changes.
    /// </summary>
    private static (Wallet wallet, List<int> changes) Make(Action<PlayerInfo> setUp = null)
    {
        var info = InitialProfile.Create();
        setUp?.Invoke(info);
        var wallet = new Wallet(info);
        var changes = new List<int>();
        wallet.Changed += () => changes.Add(wallet.Coins);
        return (wallet, changes);
    }

    // held, max, asked → given; a change is reported only when something was given.
    [Theory]
    [InlineData(1, 3, 3, 2)]
    [InlineData(3, 3, 2, 0)]
    [InlineData(0, 3, 0, 0)]
    [InlineData(0, 3, -4, 0)]
    [InlineData(0, 3, int.MaxValue, 3)]
    public void AGrantGivesOnlyWhatFitsAndSaysHowMuch(int held, int max, int asked, int given)
    {
        var (wallet, changes) = Make(p => { p.GetKeys().maxCount = max; p.GetKeys().count = held; });
        // With 1 held of 3 and 3 asked, only 2 fit: the grant returns 2, the count ends at 3 and
        // one change is reported. Zero and negative requests give 0 and report nothing.
        Assert.Equal(given, wallet.Grant(CurrencyType.keys, asked));
        Assert.Equal(held + given, wallet.Info.GetKeys().count);
        Assert.Equal(given > 0 ? 1 : 0, changes.Count);

        var (boosters, boosterChanges) = Make(p => { var b = p.economy.GetBooster(BoostersType.bomb); b.maxCount = max; b.count = held; });
        Assert.Equal(given, boosters.Grant(BoostersType.bomb, asked));
        Assert.Equal(held + given, boosters.Held(BoostersType.bomb));
        Assert.Equal(given > 0 ? 1 : 0, boosterChanges.Count);
    }

    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(4, 5, false)]
    [InlineData(0, 1, false)]
    [InlineData(3, -1, false)]
    public void ASpendTakesAllOrNothing(int held, int price, bool spent)
    {
        // Spins and undo boosters start with the same count, so one row checks both spending
        // paths. They share one list of changes, hence 2 reports when both spends go through.
        var (wallet, changes) = Make(p => { p.GetSpins().count = held; p.economy.GetBooster(BoostersType.undo).count = held; });
        Assert.Equal(spent, wallet.TrySpend(CurrencyType.spins, price));
        Assert.Equal(spent ? held - price : held, wallet.Held(CurrencyType.spins));
        Assert.Equal(spent, wallet.TrySpend(BoostersType.undo, price));
        Assert.Equal(spent ? held - price : held, wallet.Held(BoostersType.undo));
        Assert.Equal(spent ? 2 : 0, changes.Count);
    }

    // held, price, a count-down still running → affordable. Coins a count-down has still to take are gone.
    [Theory]
    [InlineData(100, 100, 0, true)]
    [InlineData(99, 100, 0, false)]
    [InlineData(0, 0, 0, true)]
    [InlineData(100, -1, 0, false)]
    [InlineData(100, 60, 50, false)]
    [InlineData(100, 50, 50, true)]
    public void ThePriceIsCoveredByHoldingItOnceRunningCountDownsEnd(int held, int price, int pending, bool affordable)
    {
        var (wallet, _) = Make(p => p.GetCoins().count = held);
        // The pending spend is taken first and left unfinished: 100 held with 50 pending leaves
        // 50, which covers a price of 50 but not 60.
        if (pending > 0) Assert.NotNull(wallet.TrySpendCounted(pending));
        Assert.Equal(held, wallet.Info.GetCoins().count);
        Assert.Equal(affordable, wallet.CanAfford(price));
        // CanAfford has to be asked before this call, because a successful spend lowers the amount
        // that it weighs. A price of 0 still returns an object, so null means refused.
        Assert.Equal(affordable, wallet.TrySpendCounted(price) != null);
    }

    [Fact]
    public void ACountUpHoldsTheFinalAmountAtOnceAndASecondSpendIsWeighedAgainstIt()
    {
        var (wallet, changes) = Make(p => p.GetCoins().count = 100);
        var owed = wallet.TrySpendCounted(80);
        Assert.NotNull(owed);
        Assert.Equal(20, wallet.Coins);
        Assert.Equal(100, wallet.Info.GetCoins().count); // the count on show has not moved yet
        Assert.Equal(new[] { 20 }, changes);
        // The count on show is still 100 and would cover 21; the refusal proves that the 20 left
        // is what counts.
        Assert.Null(wallet.TrySpendCounted(21));
        // Inside the callback the count reads as the settled 20; afterwards it is back at 100, so
        // the display can carry on from where it was.
        Assert.Equal(20, wallet.WithSettledCoins(p => p.GetCoins().count));
        Assert.Equal(100, wallet.Info.GetCoins().count);

        // The display plays it out; the wallet's amount never moves meanwhile.
        wallet.Info.GetCoins().count = 60;
        // The count and Owed must move together before Coins is read: 60 on show and -40 owed
        // still make 20.
        owed.Owed = -40;
        Assert.Equal(20, wallet.Coins);
        wallet.Info.GetCoins().count = 20;
        owed.Owed = 0;
        wallet.EndCountUp(owed);
        Assert.Equal(20, wallet.Coins);
    }

    [Fact]
    public void UnlocksAndAppliesChangeOnlyWhatNeedsChanging()
    {
        var (wallet, changes) = Make();
        Assert.False(wallet.Apply(ShapeType.S3)); // not owned
        Assert.True(wallet.Unlock(ShapeType.S3));
        Assert.False(wallet.Unlock(ShapeType.S3));
        Assert.True(wallet.Apply(ShapeType.S3));
        Assert.True(wallet.Apply(ShapeType.S3));
        Assert.Equal(ShapeType.S3, wallet.Info.activeItemSkin.type);
        Assert.True(wallet.Unlock(BackgroundType.BG4));
        Assert.True(wallet.Apply(BackgroundType.BG4));
        // Two unlocks and two first applies make four reports. The refused apply, the repeated
        // unlock and the repeated apply add none, though the repeated apply still returns true.
        Assert.Equal(4, changes.Count);
    }
}
