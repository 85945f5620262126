using System.Collections;
using Pipsmith.Platform.Time;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Game.Profile;

/// <summary>The animated coin count: displays that read the profile every frame count along by themselves.</summary>
public partial class GameData
{
    public const float CoinLeanSeconds = 1f;

    /// <summary>A running count-down and the part of its change not yet written to the count.</summary>
    private sealed class Lean
    {
        public Tween tween;
        public long owed;
    }

    private readonly List<Lean> _leans = new();

    /// <summary>
    /// Moves the coin count by <paramref name="coin"/> over one second, a whole number at a time,
    /// starting with the next frame. Coins that anything else adds or takes during that second
    /// are kept: the count ends at the old count + <paramref name="coin"/> + those changes,
    /// clamped to 0 .. maxCount.
    /// </summary>
    public void CoinLean(int coin)
    {
        var coins = playerInfo.GetCoins();
        int from = coins.count;
        int written = from;
        long others = 0;
        long calledInFrame = Time.FrameCount;
        var lean = new Lean { owed = coin };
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
            lean.owed = (long)from + coin - (long)v;
        }).OnComplete(() =>
        {
            lean.owed = 0;
            _leans.Remove(lean);
        });
    }

    /// <summary>
    /// The coins held once every running count-down has ended. A purchase is weighed against
    /// this, not the count on show: coins already promised to a sale a moment ago cannot pay
    /// for another.
    /// </summary>
    public int SpendableCoins
    {
        get
        {
            var coins = playerInfo?.GetCoins();
            if (coins == null) return 0;
            long owed = 0;
            for (int i = _leans.Count - 1; i >= 0; i--)
            {
                // A count-down stopped before its end owes nothing more; while the owner is being
                // destroyed its unfinished ones still count, for the final save.
                if (!IsDestroyed && !_leans[i].tween.IsActive) _leans.RemoveAt(i);
                else owed += _leans[i].owed;
            }
            return (int)Math.Clamp(coins.count + owed, 0, Math.Max(coins.maxCount, 0));
        }
    }

    /// <summary>Writes the profile with the coins as they will stand once the running count-downs end.</summary>
    public void SaveSettled()
    {
        if (playerInfo == null) return;
        var coins = playerInfo.GetCoins();
        if (coins == null)
        {
            PlayerInfo.Save(playerInfo);
            return;
        }
        int shown = coins.count;
        coins.count = SpendableCoins;
        try
        {
            PlayerInfo.Save(playerInfo);
        }
        finally
        {
            coins.count = shown;
        }
    }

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
            var coins = playerInfo.GetCoins();
            coins.Count = coins.count + step;
            yield return Wait.Seconds(0.000001f);
        }
    }
}
