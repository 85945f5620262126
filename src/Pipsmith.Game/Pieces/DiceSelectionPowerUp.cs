using System.Collections;
using Pipsmith.Game.Board;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Time;
using Pipsmith.Platform.Tweening;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Pieces;

/// <summary>
/// The dice-choice panel: one button per face of the active skin (button i shows value i + 1).
/// Choosing a face swaps the piece in hand for a one-dice piece of that value and spends one
/// dice booster.
/// </summary>
public class DiceSelectionPowerUp : Behaviour
{
    public const float FadeSeconds = 0.4f;
    public const float WobbleInterval = 0.1f;
    public const float ShakeTime = 0.05f;

    public List<Button> buttons = new();

    private UiImage _backdrop;
    private float _authoredAlpha;
    private Tween _fade;

    protected override void Awake()
    {
        _backdrop = Node.Get<UiImage>();
        // Taken once: a fade cut short by a quick close must not become the next fade's end point.
        _authoredAlpha = _backdrop?.Color.W ?? 1f;
    }

    protected override void OnEnable()
    {
        OpenPanelAnimation();
        SetThemeForButtons();
        StartRoutine(Animate());
    }

    public void OpenPanelAnimation()
    {
        if (_backdrop == null) return;
        _fade?.Cancel();
        var image = _backdrop;
        _fade = Node.TweenValue(0f, _authoredAlpha, FadeSeconds).SetEase(Ease.OutCubic)
            .OnUpdate(a => image.Color.W = a);
        image.Color.W = 0f;
    }

    public void SetThemeForButtons()
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i]?.TargetGraphic is UiImage image)
                image.Sprite = Engine.Resources.Load<Sprite>(DiceCell.SpritePath(i + 1));
        }
    }

    public IEnumerator Animate()
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            yield return Wait.Seconds(WobbleInterval);
            AudioManager.PlayIfAny(SoundName.DiceShakePowerupPanel, 1f);
            if (buttons[i].Exists()) GameplayManager.PlayShakeAnimation(buttons[i].Node, ShakeTime);
        }
    }

    public void OnDiceButtonClicked(int diceNum)
    {
        var gm = GameplayManager.Live;
        var ui = gm?.gameplayUI;
        var booster = GameData.Live?.playerInfo?.economy?.GetBooster(Booster.BoostersType.dice);
        // Nothing to swap or nothing to spend: close without dealing, so nothing is given or spent for nothing.
        if (gm == null || ui == null || !gm.HasPieceInHand || booster == null || booster.Count < 1)
        {
            if (ui != null) ui.OpenDiceSelection(false);
            else Node.SetActive(false);
            return;
        }
        gm.SpawnNextDice(diceNum);
        gm.RememberChosenDice(diceNum);
        ui.OpenDiceSelection(false);
        GameData.LiveWallet.TrySpend(Booster.BoostersType.dice);
        ui.UpdatePowerUpsCount();
    }
}
