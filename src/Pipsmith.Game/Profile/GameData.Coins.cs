using System.Collections;
using Pipsmith.Game.Rules;
using Pipsmith.Platform.Time;
using Pipsmith.Platform.Tweening;
using static Pipsmith.Game.Profile.Currency;

namespace Pipsmith.Game.Profile;

/// <summary>The animated coin count: displays that read the profile every frame count along by themselves.</summary>
public partial class GameData
{
    public const float CoinLeanSeconds = 1f;

    /// <summary>A running count-down with the wallet's record of what it still owes the count.</summary>
    private sealed class Lean
    {
        public Tween tween;
        public Wallet.CountUp owed;
        public Wallet wallet;
    }

    private readonly List<Lean> _leans = new();

    /// <summary>
    /// Moves the coins by <paramref name="coin"/>: the wallet holds the new amount at once, while
    /// the shown count moves over one second, a whole number at a time, starting with the next
    /// frame. Coins that anything else adds or takes during that second are kept: the count ends
    /// at the old count + <paramref name="coin"/> + those changes, clamped to 0 .. maxCount.
    /// </summary>
    public void CoinLean(int coin) => PlayCountUp(Wallet.BeginCountUp(coin), coin);

    /// <summary>Spends <paramref name="price"/> coins with the count-down; false when they are not held.</summary>
    public bool TrySpendCoinsCounted(int price)
    {
        var owed = Wallet?.TrySpendCounted(price);
        if (owed == null) return false;
        PlayCountUp(owed, -price);
        return true;
    }

    private void PlayCountUp(Wallet.CountUp owed, int coin)
    {
        var wallet = Wallet;
        var coins = playerInfo.GetCoins();
        int from = coins.count;
        int written = from;
        long others = 0;
        long calledInFrame = Time.FrameCount;
        var lean = new Lean { owed = owed, wallet = wallet };
        _leans.Add(lean);
        lean.tween = Node.TweenValue(from, (float)((long)from + coin), CoinLeanSeconds).OnUpdate(v =>
        {
            // A call made inside a frame is stepped in that same frame; the count waits for the next.
            if (Time.FrameCount == calledInFrame) return;
            // Whatever changed the count since this tween last wrote it came from elsewhere.
            others += coins.count - written;
            long next = (long)v + others;
            coins.Count = (int)Math.Clamp(next, int.MinValue, int.MaxValue);
            written = coins.count;
            owed.Owed = (long)from + coin - (long)v;
        }).OnComplete(() => End(lean));
    }

    /// <summary>
    /// Grants <paramref name="coins"/> in the wallet at once while the count on show waits until
    /// <paramref name="shownBy"/> ends (or <see cref="Settle"/> is called), then takes them all.
    /// </summary>
    public Wallet.CountUp GrantShownLater(int coins, Tween shownBy)
    {
        var wallet = Wallet;
        var owed = wallet.BeginCountUp(coins);
        _leans.Add(new Lean { owed = owed, wallet = wallet, tween = shownBy });
        return owed;
    }

    /// <summary>Writes what a payment from <see cref="GrantShownLater"/> still owes into the count on show.</summary>
    public void Settle(Wallet.CountUp owed)
    {
        for (int i = _leans.Count - 1; i >= 0; i--)
            if (_leans[i].owed == owed) Pay(_leans[i]);
    }

    private void Pay(Lean lean)
    {
        var coins = playerInfo?.GetCoins();
        if (coins != null && lean.wallet == _wallet) coins.Count = (int)Math.Clamp(coins.count + lean.owed.Owed, int.MinValue, int.MaxValue);
        End(lean);
    }

    private void End(Lean lean)
    {
        lean.owed.Owed = 0;
        lean.wallet.EndCountUp(lean.owed);
        _leans.Remove(lean);
    }

    protected override void Update()
    {
        // A count-down stopped before its end (its node's tweens cancelled) still pays in full:
        // the wallet promised that amount the moment it started.
        for (int i = _leans.Count - 1; i >= 0; i--)
        {
            if (!_leans[i].tween.IsActive) Pay(_leans[i]);
        }
    }

    /// <summary>
    /// The coins held once every running count-down has ended. A purchase is weighed against
    /// this, not the count on show: coins already promised to a sale a moment ago cannot pay
    /// for another.
    /// </summary>
    public int SpendableCoins => Wallet?.Coins ?? 0;

    /// <summary>The same as <see cref="CoinLean"/>.</summary>
    public void HammerLean(int coin) => CoinLean(coin);

    /// <summary>Adds one coin per frame, <paramref name="coin"/> times, the first at once.</summary>
    public void AddTikerCoin(int coin) => StartRoutine(TickCoins(coin, +1));

    /// <summary>Takes one coin per frame, <paramref name="coin"/> times, the first at once.</summary>
    public void SubtractTikerCoin(int coin) => StartRoutine(TickCoins(coin, -1));

    private IEnumerator TickCoins(int times, int step)
    {
        for (int i = 0; i < times; i++)
        {
            if (step > 0) Wallet.Grant(CurrencyType.coins, 1);
            else Wallet.TrySpend(CurrencyType.coins, 1);
            yield return Wait.Seconds(0.000001f);
        }
    }
}
