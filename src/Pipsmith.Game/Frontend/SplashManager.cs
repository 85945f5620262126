using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// The splash: settles advertising consent, starts the rewarded video service and its wrapper,
/// lets the intro play and then loads the main menu. The terms panel's buttons lead on the same
/// way when the consent service does not let the automatic path finish.
/// </summary>
public class SplashManager : Behaviour
{
    /// <summary>Seconds between leaving the terms step and loading the main menu.</summary>
    public float splashDisplayTime;

    public string privacyLink;

    /// <summary>The terms panel with its accept and decline buttons.</summary>
    public Node eula;

    /// <summary>Carries the rewarded video wrapper; inactive until the terms step is over.</summary>
    public Node adsServiceNode;

    /// <summary>The intro; off until the terms step is over.</summary>
    public Animator splashAnimator;

    protected override void Start()
    {
        var consent = OutsideServices.Consent;
        if (consent == null)
        {
            // No consent service: the update succeeds, no form is needed and ads may be requested.
            InitialiseVideoThenAccept();
            return;
        }
        consent.RequestInfoUpdate(new ConsentRequestParameters { TagForUnderAgeOfConsent = false },
            () =>
            {
                if (!this.Exists()) return;
                consent.LoadAndShowFormIfRequired(_ =>
                {
                    if (!this.Exists()) return;
                    if (consent.CanRequestAds) InitialiseVideoThenAccept();
                    // Otherwise the player answers on the terms panel; it must be there to answer.
                    else if (eula.Exists()) eula.SetActive(true);
                });
            },
            _ =>
            {
                if (this.Exists()) InitialiseVideoThenAccept();
            });
    }

    private void InitialiseVideoThenAccept()
    {
        var video = OutsideServices.RewardedVideo;
        if (video == null)
        {
            AcceptEula();
            return;
        }
        video.Initialise(() =>
        {
            if (this.Exists()) AcceptEula();
        });
    }

    public void AcceptEula() => Leave(declined: false);

    public void CancelEula() => Leave(declined: true);

    private void Leave(bool declined)
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(AppConstant.EulaAccepted, 1);
        if (eula.Exists()) eula.SetActive(false);
        if (adsServiceNode.Exists()) adsServiceNode.SetActive(true);
        if (declined) prefs.SetInt(AppConstant.npa, 1);
        if (splashAnimator.Exists()) splashAnimator.Enabled = true;
        Invoke(StartGame, splashDisplayTime);
    }

    public void StartGame() => Engine.Screens.Load(GameApp.MainMenuScreen);

    public void OpenPrivacyPolicy() => BrowserOpener.Open(privacyLink);
}
