using Pipsmith.Game.Art;
using Pipsmith.Game.Text;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Tweening;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// The settings overlay: the sound, music, notifications and pause-when-inactive switches, the
/// rating and privacy pages, and the shrinking close; on its second page the two volumes,
/// reduced motion and the game speed. Everything but the notifications switch is stored in the
/// preference store; that switch only keeps the face it was left with.
/// </summary>
public class SettingPanel : Behaviour, ILanguageAware
{
    public const float CloseSeconds = 0.25f;
    public const float ClosedScale = 0.1f;
    public const string OpenTrigger = "Open";
    public const string MainTitle = "Settings.Title";
    public const string MoreTitle = "Settings.MoreTitle";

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
    public Node mainPage;
    public Node morePage;
    public UiText title;
    public Slider soundVolume;
    public UiText soundVolumeText;
    public Slider musicVolume;
    public UiText musicVolumeText;
    public Node reducedMotionOn;
    public Node reducedMotionOff;
    /// <summary>One per offered pace, in <see cref="GameSpeed.Percents"/> order.</summary>
    public List<Button> speedButtons = new();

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
        ShowPage(more: false);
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

    public void LanguageChanged()
    {
        var prefs = Engine.Prefs;
        ShowVolume(soundVolume, soundVolumeText, AudioManager.StoredVolume(prefs, AppConstant.SoundVolume));
        ShowVolume(musicVolume, musicVolumeText, AudioManager.StoredVolume(prefs, AppConstant.MusicVolume));
    }

    /// <summary>Brings the stored switches in line with the preference store.</summary>
    public void CheckUIState()
    {
        var prefs = Engine.Prefs;
        ShowFaces(soundOn, soundOf, prefs.GetInt(AppConstant.SoundOn, 1) == 1);
        ShowFaces(musicOn, musicOf, prefs.GetInt(AppConstant.MusicOn, 1) == 1);
        ShowFaces(pauseWhenInactiveOn, pauseWhenInactiveOff, prefs.GetInt(AppConstant.PauseWhenInactive, 1) == 1);
        ShowFaces(reducedMotionOn, reducedMotionOff, MotionSettings.ReducedMotion);
        ShowVolume(soundVolume, soundVolumeText, AudioManager.StoredVolume(prefs, AppConstant.SoundVolume));
        ShowVolume(musicVolume, musicVolumeText, AudioManager.StoredVolume(prefs, AppConstant.MusicVolume));
        ShowSpeed(GameSpeed.Percent(Engine));
    }

    // ---- the second page ------------------------------------------------------------

    public void MoreBtn()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        ShowPage(more: true);
    }

    public void BackBtn()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        ShowPage(more: false);
    }

    private void ShowPage(bool more)
    {
        if (mainPage.Exists()) mainPage.SetActive(!more);
        if (morePage.Exists()) morePage.SetActive(more);
        title?.Keyed(more ? MoreTitle : MainTitle);
    }

    /// <summary>While the slider moves: the effects take the new loudness at once.</summary>
    public void SoundVolumeChanged(float percent) =>
        SetVolume(AppConstant.SoundVolume, soundVolumeText, percent, (a, p) => a.SetSoundVolume(p));

    /// <summary>When the slider is let go: a click at the new loudness, so the player hears it.</summary>
    public void SoundVolumeCommitted(float percent) => AudioManager.PlayIfAny(SoundName.BtnClick, 1f);

    /// <summary>While the slider moves: the running music takes the new loudness at once.</summary>
    public void MusicVolumeChanged(float percent) =>
        SetVolume(AppConstant.MusicVolume, musicVolumeText, percent, (a, p) => a.SetMusicVolume(p));

    public void MusicVolumeCommitted(float percent) { }

    private void SetVolume(string key, UiText figure, float value, Action<AudioManager, int> apply)
    {
        int percent = Math.Clamp((int)MathF.Round(value), 0, AudioManager.MaxVolumePercent);
        var audio = AudioManager.Live;
        if (audio != null) apply(audio, percent);
        else Engine.Prefs.SetInt(key, percent);
        ShowPercent(figure, percent);
    }

    private static void ShowPercent(UiText figure, int percent)
    {
        if (figure == null) return;
        figure.Key = null;
        figure.Text = Texts.Of(figure.Node.Engine).Format("Common.Percent", NumberText.Of(percent));
    }

    public void ReducedMotionBtn()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        bool on = !IsShown(reducedMotionOn);
        ShowFaces(reducedMotionOn, reducedMotionOff, on);
        MotionSettings.ReducedMotion = on;
    }

    public void GameSpeedBtn(int percent)
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        if (!GameSpeed.Store(Engine, percent)) return;
        ShowSpeed(GameSpeed.Percent(Engine));
        GameplayManager.Live?.ApplyPace();
    }

    private static void ShowVolume(Slider slider, UiText figure, float volume)
    {
        int percent = (int)MathF.Round(volume * AudioManager.MaxVolumePercent);
        slider?.SetValueWithoutNotify(percent);
        ShowPercent(figure, percent);
    }

    /// <summary>The chosen pace's button lit, the others plain.</summary>
    private void ShowSpeed(int percent)
    {
        var lit = Engine.Resources.Load<Sprite>(IconPaths.ButtonOrange);
        var plain = Engine.Resources.Load<Sprite>(IconPaths.ButtonGrey);
        for (int i = 0; i < speedButtons.Count && i < GameSpeed.Percents.Length; i++)
            if (speedButtons[i]?.TargetGraphic is UiImage image)
                image.Sprite = GameSpeed.Percents[i] == percent ? lit : plain;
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
