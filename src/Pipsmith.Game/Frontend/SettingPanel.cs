using Pipsmith.Game.Profile;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// The settings overlay: the sound, music, notifications and pause-when-inactive switches, the
/// rating and privacy pages, and the shrinking close. Sound, music and pausing are stored in the
/// preference store; the notifications switch only keeps the face it was left with.
/// </summary>
public class SettingPanel : Behaviour
{
    public const float CloseSeconds = 0.25f;
    public const float ClosedScale = 0.1f;
    public const string OpenTrigger = "Open";

    public Node soundOn;
    public Node soundOf;
    public Node musicOn;
    public Node musicOf;
    public Node notificationsOn;
    public Node NotificationsOff;
    public Node pauseWhenInactiveOn;
    public Node pauseWhenInactiveOff;
    /// <summary>The inner panel that shrinks when the overlay closes.</summary>
    public Node panel;

    public string privacyUrl = "https://example.com/pipsmith/privacy";
    /// <summary>The store's app-details page; the app's identifier goes in its query as id.</summary>
    public string storeUrl = "https://example.com/pipsmith/store/details";
    public string appId = "io.pipsmith.game";

    private Tween _closing;

    /// <summary>The address the rating button opens.</summary>
    public string StoreAddress =>
        string.IsNullOrEmpty(appId) ? storeUrl
        : storeUrl + (storeUrl.Contains('?') ? "&" : "?") + "id=" + Uri.EscapeDataString(appId);

    protected override void OnEnable()
    {
        CheckUIState();
        // A close leaves the animator off and the panel small; whoever shows the overlay again
        // gets it back at full size, even an opener that only makes it active.
        var animator = Node.Get<Animator>();
        if (animator != null && !animator.Enabled)
        {
            _closing?.Cancel();
            animator.Enabled = true;
            animator.SetTrigger(OpenTrigger);
        }
    }

    /// <summary>Brings the stored switches in line with the preference store.</summary>
    public void CheckUIState()
    {
        var prefs = Engine.Prefs;
        ShowFaces(soundOn, soundOf, prefs.GetInt(AppConstant.SoundOn, 1) == 1);
        ShowFaces(musicOn, musicOf, prefs.GetInt(AppConstant.MusicOn, 1) == 1);
        ShowFaces(pauseWhenInactiveOn, pauseWhenInactiveOff, prefs.GetInt(AppConstant.PauseWhenInactive, 1) == 1);
    }

    public void SoundBtn()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        bool on = !IsShown(soundOn);
        ShowFaces(soundOn, soundOf, on);
        Engine.Prefs.SetInt(AppConstant.SoundOn, on ? 1 : 0);
        var audio = AudioManager.Live;
        if (audio?.sfxAudio != null) audio.sfxAudio.Mute = !on;
    }

    public void MusicBtn()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        bool on = !IsShown(musicOn);
        ShowFaces(musicOn, musicOf, on);
        Engine.Prefs.SetInt(AppConstant.MusicOn, on ? 1 : 0);
        var audio = AudioManager.Live;
        if (audio?.musicAudio != null) audio.musicAudio.Mute = !on;
    }

    public void NotificationsBtn()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        ShowFaces(notificationsOn, NotificationsOff, !IsShown(notificationsOn));
    }

    public void PauseWhenInactiveBtn()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        bool on = !IsShown(pauseWhenInactiveOn);
        ShowFaces(pauseWhenInactiveOn, pauseWhenInactiveOff, on);
        Engine.Prefs.SetInt(AppConstant.PauseWhenInactive, on ? 1 : 0);
    }

    /// <summary>"How to play": the overlay goes and the first game's guide starts over.</summary>
    public void HowToPlayBtn()
    {
        // On the play screen the pause panel closes under it with its own click.
        if (Play.PlayGuide.Live == null) AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        PanelClose();
        Play.PlayGuide.Request(Engine);
    }

    public void RateUsBtn()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        BrowserOpener.Open(StoreAddress);
    }

    public void PrivacyPolicyBtn()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        BrowserOpener.Open(privacyUrl);
    }

    /// <summary>Shrinks the panel, then hides the overlay; the animator stays off so it does not undo the shrink.</summary>
    public void CloseBtn()
    {
        AudioManager.PlayIfAny(SoundName.PanelClose, 1f);
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        var animator = Node.Get<Animator>();
        if (animator != null) animator.Enabled = false;
        if (!panel.Exists())
        {
            PanelClose();
            return;
        }
        _closing?.Cancel();
        _closing = panel.TweenScale(ClosedScale, CloseSeconds).OnComplete(PanelClose);
    }

    public void PanelClose() => Node.SetActive(false);

    private static bool IsShown(Node face) => face.Exists() && face.ActiveSelf;

    private static void ShowFaces(Node on, Node off, bool isOn)
    {
        if (on.Exists()) on.SetActive(isOn);
        if (off.Exists()) off.SetActive(!isOn);
    }
}
