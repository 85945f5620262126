using System.Collections;
using Pipsmith.Platform.Time;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Game.Profile;

/// <summary>The animated coin count: displays that read the profile every frame count along by themselves.</summary>
public partial class GameData
{
    public const float CoinLeanSeconds = 1f;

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
        Node.TweenValue(from, (float)((long)from + coin), CoinLeanSeconds).OnUpdate(v =>
        {
            // A call made inside a frame is stepped in that same frame; the count waits for the next.
            if (Time.FrameCount == calledInFrame) return;
            // Whatever changed the count since this tween last wrote it came from elsewhere.
            others += coins.count - written;
            long next = (long)v + others;
            coins.Count = (int)Math.Clamp(next, int.MinValue, int.MaxValue);
            written = coins.count;
        });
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
