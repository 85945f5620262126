using Pipsmith.Game.Frontend;
using Pipsmith.Game.Text;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Ui;
using static Pipsmith.Game.Profile.Booster;

namespace Pipsmith.Game.Rewards;

/// <summary>
/// One booster offer: so many of one booster for so many coins. A sale takes the coins with the
/// count-down, adds the boosters at once, flies their pictures in and refreshes the HUD's
/// counts when the play screen runs. While the whole pack does not fit under the booster's
/// maximum the offer reads "Full" and cannot be pressed: a sale never charges for boosters it
/// could not give.
/// </summary>
public class PowerUpCoinPurchaseBtn : Behaviour, ILanguageAware
{
    public const string FullKey = "Store.Full";

    public bool inGameplay;
    public BoostersType booster;
    public int powerCountToGive;
    public int coinCountToDeduct;
    public UiText coinText;
    public bool Bomb, Hammer, Undo, Dice;
    /// <summary>The quantity the fly-in's popup shows ("x3").</summary>
    public string MultipleTextString;
    /// <summary>Shown with the price, hidden while the booster is full; none is fine.</summary>
    public Node coinIcon;
    /// <summary>Shows whether the coins cover the price and shakes the offer on a refusal; off while the booster is full.</summary>
    public PriceTag priceTag;

    private Button _button;
    private bool _full;

    private static Booster Stock(BoostersType type) => GameData.Live?.playerInfo?.economy?.GetBooster(type);

    protected override void Start()
    {
        Engine.Prefs.SetString(DestroyObject.QuantityKey, MultipleTextString ?? "");
        if (coinText != null) coinText.Text = NumberText.Of(coinCountToDeduct);
        _button = Get<Button>();
        _button?.OnClick.AddListener(GiveItem);
        ShowFull(IsFull(Stock(booster)));
    }

    protected override void Update() => ShowFull(IsFull(Stock(booster)));

    public void LanguageChanged() => WritePrice();

    private void WritePrice()
    {
        if (coinText == null) return;
        if (_full) coinText.Keyed(FullKey);
        else
        {
            coinText.Key = null;
            coinText.Text = NumberText.Of(coinCountToDeduct);
        }
    }

    private bool IsFull(Booster b) => b != null && (long)b.count + Math.Max(powerCountToGive, 1) > b.maxCount;

    private void ShowFull(bool full)
    {
        if (full == _full) return;
        _full = full;
        if (_button != null) _button.Interactable = !full;
        if (priceTag != null) priceTag.Enabled = !full;
        WritePrice();
        if (!coinIcon.Exists()) return;
        coinIcon.SetActive(!full);
        // Without the coin beside it, the word stands in the middle of the strip.
        var rect = coinText?.Node.Rect;
        if (rect == null) return;
        if (full) _textAt = rect.AnchoredPosition;
        rect.AnchoredPosition = full ? _textAt with { X = 0 } : _textAt;
    }

    private System.Numerics.Vector2 _textAt;

    /// <summary>One sale; too few coins or a full booster leave everything as it was.</summary>
    public void GiveItem()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        var owner = GameData.Live;
        var stock = Stock(booster);
        if (owner == null || stock == null) return;
        // Nothing to give: the coins would buy nothing.
        if (IsFull(stock))
        {
            AppConstant.Log("Booster already full");
            return;
        }
        // Holding the price is enough; coins a running count-down still has to take are not there to spend.
        if (owner.Wallet?.CanAfford(coinCountToDeduct) != true)
        {
            AppConstant.Log("Not enough coins");
            priceTag?.Refuse();
            return;
        }

        var prefs = Engine.Prefs;
        string picture = Hammer ? "Hammer" : Bomb ? "Bomb" : Undo ? "Undo" : Dice ? "Dice" : null;
        if (picture != null) prefs.SetString(cois.EffectAnimKey, picture);
        // The popup shows what this sale gave, not what the offer that started last sells.
        prefs.SetString(DestroyObject.QuantityKey, MultipleTextString ?? "");
        var flyIn = CoinsManager.INSTANCE;
        if (prefs.GetString(cois.EffectAnimKey, "") != "Coin" && flyIn.Exists()) flyIn.GivePowerUpsToWinner();

        if (!owner.TrySpendCoinsCounted(coinCountToDeduct)) return;
        owner.Wallet.Grant(booster, powerCountToGive);
        GameplayManager.Live?.gameplayUI?.UpdatePowerUpsCount();
    }
}
