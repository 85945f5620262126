using System.Collections;
using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Time;
using Pipsmith.Platform.Tweening;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Rewards;

/// <summary>
/// The chest room: one key opens one chest of the player's choice, which pops out a reward
/// card with a prize drawn from the room's list. Opened chests stay open until the room is
/// shown again; without keys the room offers a video that pays keys.
/// </summary>
public class ChestPanel : Behaviour
{
    public const int KeysPerOpening = 1;
    public const float OpenDelay = 0.6f;
    public const float CardDelay = 0.5f;
    public const float PopSeconds = 0.15f;
    public static readonly Vector3 CardStart = new(-70f, 0f, 0f);
    public static readonly Vector3 CardTop = new(-70f, 150f, 0f);

    /// <summary>The prizes; an entry may appear several times to weigh it.</summary>
    public List<RewardData> chestRewards = new();
    /// <summary>The entries eligible for the current draw.</summary>
    public List<RewardData> newRewardItem = new();
    /// <summary>The chests, each with a button and an image; a chest's click passes its index here.</summary>
    public Node[] chestbuttons = [];
    /// <summary>One key image per key, at least as many as the keys' maximum.</summary>
    public List<UiImage> chesskeyesObj = new();
    public Sprite openChestImg;
    public Sprite closechestImg;
    /// <summary>The reward card template; its node stays hidden, so every copy starts hidden.</summary>
    public ClaimRewardpanel claimRewardPanel;
    /// <summary>Shown while the player holds a key.</summary>
    public Node claimBtn;
    /// <summary>The video for keys, shown while the player holds none.</summary>
    public Node watchAdBtn;
    public Node panel;
    /// <summary>From the moment a chest starts opening until its prize is drawn.</summary>
    public bool isChestOpening;
    /// <summary>The room's close button: not usable from a tap until that chest's prize is shown.</summary>
    public Button closeBtn;
    /// <summary>The burst that plays in an opening chest.</summary>
    public Template chestOpeningParticle;

    // From the tap that took a key until its prize is shown. A second tap in that time would
    // take another key and open nothing.
    private bool _keyTaken;

    private static Currency Keys => GameData.Live?.playerInfo?.GetKeys();

    protected override void OnEnable()
    {
        UpdateKeysUI();
        ResetChestboxes();
    }

    protected override void OnDisable()
    {
        // Hidden between the tap and the prize (the opening routine stops with the room): the key
        // goes back, so that no key is ever spent on nothing.
        if (_keyTaken)
        {
            GameData.LiveWallet?.Grant(Currency.CurrencyType.keys, KeysPerOpening);
        }
        _keyTaken = false;
        isChestOpening = false;
    }

    /// <summary>Shows one key image per key held, and the claim hint or the video button.</summary>
    public void UpdateKeysUI()
    {
        int k = Keys?.Count ?? 0;
        foreach (var image in chesskeyesObj)
            if (image.Exists()) image.Node.SetActive(false);
        for (int i = 0; i < k && i < chesskeyesObj.Count; i++)
            if (chesskeyesObj[i].Exists()) chesskeyesObj[i].Node.SetActive(true);
        if (claimBtn.Exists()) claimBtn.SetActive(k > 0);
        if (watchAdBtn.Exists()) watchAdBtn.SetActive(k == 0);
    }

    /// <summary>Closes every chest and removes the cards of earlier openings.</summary>
    public void ResetChestboxes()
    {
        for (int i = 0; i < chestbuttons.Length; i++)
        {
            var chest = chestbuttons[i];
            if (!chest.Exists()) continue;
            SetInteractable(chest, true);
            var image = chest.Get<UiImage>();
            if (image != null)
            {
                image.Sprite = closechestImg;
                image.Enabled = true;
            }
            // Cards of an opening cut short are removed too, shown or not.
            foreach (var card in chest.GetAllInChildren<ClaimRewardpanel>(includeInactive: true))
                if (card != claimRewardPanel) Destroy(card.Node);
        }
        if (closeBtn.Exists()) closeBtn.Interactable = true;
    }

    /// <summary>Takes a key and starts opening chest <paramref name="i"/>; the other chests wait.</summary>
    public void ChessBtnClick(int i)
    {
        var wallet = GameData.LiveWallet;
        if (wallet == null || wallet.Held(Currency.CurrencyType.keys) == 0) return;
        if (_keyTaken || i < 0 || i >= chestbuttons.Length ) return;
        if (!wallet.TrySpend(Currency.CurrencyType.keys, KeysPerOpening)) return;
        _keyTaken = true;
        StartRoutine(ChessClick(i));
        for (int j = 0; j < chestbuttons.Length; j++)
            if (j != i) SetInteractable(chestbuttons[j], false);
        if (closeBtn.Exists()) closeBtn.Interactable = false;
    }

    public IEnumerator ChessClick(int index)
    {
        yield return Wait.Seconds(OpenDelay);
        AudioManager.PlayIfAny(SoundName.ChestButtonClick, 1f);
        if (isChestOpening) yield break;
        isChestOpening = true;
        UpdateKeysUI();

        var chest = chestbuttons[index];
        var card = Template.CopyOf(claimRewardPanel.Node, chest);
        card.LocalPosition = CardStart;
        card.LocalScale = Vector3.Zero;
        var cardPanel = card.Get<ClaimRewardpanel>();
        if (cardPanel != null) cardPanel.chestPanel = claimRewardPanel.chestPanel;
        // Drawn above its neighbours, so the card is never hidden behind the next chest.
        chest.SetAsLastSibling();
        var image = chest.Get<UiImage>();
        if (image != null) image.Sprite = openChestImg;
        if (chestOpeningParticle != null)
        {
            var burst = chestOpeningParticle.Instantiate(chest);
            burst.MakeRect();
        }

        yield return Wait.Seconds(CardDelay);
        RewardPopAnimation(card);
        SetInteractable(watchAdBtn, false);
        OpenChessReward(card);
        if (image != null) image.Enabled = false;
    }

    /// <summary>The card grows out of the chest, jumps up and drops back.</summary>
    public void RewardPopAnimation(Node obj)
    {
        if (!obj.Exists()) return;
        obj.TweenScale(Vector3.One, PopSeconds);
        obj.TweenMoveLocal(CardTop, PopSeconds).SetEase(Ease.InOutCubic)
            .OnComplete(() => obj.TweenMoveLocal(CardStart, PopSeconds).SetEase(Ease.InOutCubic));
    }

    /// <summary>Draws the prize into the card and shows it, which grants it; the room is usable again.</summary>
    public void OpenChessReward(Node rewardObj)
    {
        var info = GameData.Live?.playerInfo;
        RewardKinds.Eligible(chestRewards, info != null && info.GetLockedSkins(true).Count > 0, newRewardItem);
        isChestOpening = false;
        _keyTaken = false;
        var card = rewardObj.Exists() ? rewardObj.Get<ClaimRewardpanel>() : null;
        if (card != null && newRewardItem.Count > 0)
        {
            card.rewardData = newRewardItem[Engine.Random.Range(0, newRewardItem.Count)];
            rewardObj.SetActive(true);
        }
        SetInteractable(watchAdBtn, true);
        foreach (var chest in chestbuttons) SetInteractable(chest, true);
        if (closeBtn.Exists()) closeBtn.Interactable = true;
    }

    public void CloseBtn()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        PanelClose();
    }

    public void PanelClose() => Node.SetActive(false);

    private static void SetInteractable(Node node, bool value)
    {
        var button = node.Exists() ? node.Get<Button>() : null;
        if (button != null) button.Interactable = value;
    }
}
