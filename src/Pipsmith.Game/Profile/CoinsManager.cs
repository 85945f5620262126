using System.Collections;
using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Time;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Game.Profile;

/// <summary>
/// The fly-in: bursts a handful of icons out of one point, lets them spread, then sends them one
/// after another to this manager's node, each with a click. It only shows; callers change the amounts.
/// </summary>
public class CoinsManager : Behaviour
{
    /// <summary>The manager the other screens' code calls; null while no live one exists.</summary>
    public static CoinsManager INSTANCE => Platform.Engine.Current?.Services.Get<CoinsManager>();

    public const float CoinSpreadSeconds = 0.4f, BoosterSpreadSeconds = 0.5f;
    public const float FirstReleaseDelay = 0.01f, ReleaseInterval = 0.05f, ReleaseTail = 0.02f;
    public const float BoosterRise = 350f, PopupRiseSeconds = 5f, DimTailSeconds = 0.25f;
    /// <summary>The booster burst makes this many icons whatever <see cref="numberOfCoins"/> says.</summary>
    public const int BoosterIcons = 15;

    /// <summary>Parent of every icon and quantity popup.</summary>
    public Node parent;
    /// <summary>An icon: a node with a <see cref="cois"/>, an image and its click.</summary>
    public Template MoveCoinsTemplate;
    /// <summary>The booster burst's quantity popup (its text comes from "MultipleTextString").</summary>
    public Template MultiplyText;
    /// <summary>Ease of the spread and of the popup's rise.</summary>
    public Ease type = Ease.OutCubic;
    public int numberOfCoins = 10;
    /// <summary>The icons of the burst in progress, in creation order.</summary>
    public List<Node> coinsSpawnlist;
    /// <summary>The burst point in <see cref="parent"/>'s local coordinates.</summary>
    public float xpos, YPos;
    /// <summary>Half the side of the square the icons spread over.</summary>
    public float spaceBetweenCoins;
    /// <summary>Run after each release; none unless set.</summary>
    public Action _CompleteCallBack;

    /// <summary>Raised each time an icon of this manager's bursts reaches it.</summary>
    public event Action IconArrived;

    protected override void Awake()
    {
        coinsSpawnlist ??= new List<Node>();
        Engine.Services.Claim(this);
    }

    protected override void OnDestroy()
    {
        Engine.Services.Release(this);
    }

    /// <summary>A coin burst that flies to this manager's node.</summary>
    public void GiveCoinsToWinner()
    {
        Engine.Services.Set(this);
        StartRoutine(CoinBurst(numberOfCoins, Node));
    }

    /// <summary>A booster burst flying up over the dimmed screen with the quantity popup; "EffectAnim" is "Coin" afterwards.</summary>
    public void GivePowerUpsToWinner()
    {
        Engine.Services.Set(this);
        StartRoutine(BoosterBurst(numberOfCoins, Node));
    }

    public void GiveCoinsCallBackFun(Action callback) => _CompleteCallBack = callback;

    private IEnumerator CoinBurst(int count, Node target)
    {
        if (Node.Rect != null) Node.Rect.AnchoredPosition3D = Vector3.Zero;
        else Node.LocalPosition = Vector3.Zero;
        AudioManager.PlayIfAny(SoundName.CoinsSpread, 1f);
        for (int i = 0; i < count; i++)
        {
            SpawnIcon(CoinSpreadSeconds);
            if (i == count - 1) yield return Release(target);
        }
    }

    private IEnumerator BoosterBurst(int count, Node target)
    {
        var dim = PanelManager.OfScreen(Engine)?.BlurPanelShow;
        if (dim.Exists()) dim.SetActive(true);
        AudioManager.PlayIfAny(SoundName.CoinsSpread, 1f);
        var at = new Vector3(xpos, YPos, 0f);
        var popup = MultiplyText?.Instantiate(IconParent, n => n.LocalPosition = at);
        Node.LocalPosition = new Vector3(xpos, YPos + BoosterRise, 0f);
        // The popup's world x as its local x: the same thing when the parent sits at the world origin.
        popup?.TweenMoveLocal(new Vector3(popup.Position.X, YPos + BoosterRise, 0f), PopupRiseSeconds).SetEase(type);
        for (int i = 0; i < BoosterIcons; i++)
        {
            SpawnIcon(BoosterSpreadSeconds);
            if (i >= count - 1) yield return Release(target);
        }
        yield return Wait.Seconds(DimTailSeconds);
        if (dim.Exists()) dim.SetActive(false);
        Engine.Prefs.SetString(cois.EffectAnimKey, "Coin");
    }

    private Node IconParent => parent.Exists() ? parent : Node.Parent;

    private void SpawnIcon(float spreadSeconds)
    {
        if (MoveCoinsTemplate == null) return;
        var icon = MoveCoinsTemplate.Instantiate(IconParent, n => n.LocalPosition = new Vector3(xpos, YPos, 0f));
        var rnd = Engine.VisualRandom; // looks only: the game's own draws stay as they were
        var to = new Vector3(
            rnd.Range(xpos - spaceBetweenCoins, xpos + spaceBetweenCoins),
            rnd.Range(YPos - spaceBetweenCoins, YPos + spaceBetweenCoins),
            0f);
        icon.TweenMoveLocal(to, spreadSeconds).SetEase(type);
        var c = icon.Get<cois>();
        if (c != null) c.Arrived += OnIconArrived;
        coinsSpawnlist.Add(icon);
    }

    private void OnIconArrived(cois icon) => IconArrived?.Invoke();

    private IEnumerator Release(Node target)
    {
        yield return Wait.Seconds(FirstReleaseDelay);
        // By index: a burst started meanwhile appends to the same list and is sent off too.
        for (int k = 0; k < coinsSpawnlist.Count; k++)
        {
            var c = coinsSpawnlist[k].Exists() ? coinsSpawnlist[k].Get<cois>() : null;
            if (c == null) continue;
            c.targetPosNode = target;
            c.IsMovECoins = true;
            yield return Wait.Seconds(ReleaseInterval);
            if (c.Exists()) c.PlayClick();
        }
        yield return Wait.Seconds(ReleaseTail);
        _CompleteCallBack?.Invoke();
        coinsSpawnlist.Clear();
    }
}
