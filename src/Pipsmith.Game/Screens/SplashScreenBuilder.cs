/*
 * Builds the node tree of the opening screen in one pass through Build, leaving the animator off,
 * the ads node inactive and the terms panel hidden. A SplashManager, added last, receives all
 * three and has control from then on. Intro lays out the nodes in their starting pose, and
 * IntroClip animates them by node name from the same layout constants, so a node renamed in one
 * must be renamed in the other. The terms panel is built before the manager its buttons call, so
 * it reaches the manager through a delegate.
 */
using System.Numerics;
using Pipsmith.Game.Text;
using Pipsmith.Game.Art;
using Pipsmith.Game.Board;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Platform;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

using static Pipsmith.Game.Screens.PanelKit;

using static Pipsmith.Game.Screens.Palette;

namespace Pipsmith.Game.Screens;

/// <summary>
/// The splash (index 0) as authoring data: the profile owner, the intro (three dice drop in a
/// row and merge into a six, the title pops up), the terms panel, and the node that carries
/// the rewarded video wrapper until consent is settled. Positions are canvas pixels from the
/// centre.
/// </summary>
public static class SplashScreenBuilder
{
    /// <summary>Seconds from the end of the terms step to the main menu; the intro fits inside.</summary>
    public const float DisplaySeconds = 2.6f;

    /// <summary>When the intro's steps happen, in seconds from its start.</summary>
    public static class IntroTimeline
    {
        /// <summary>
        /// Dice i starts falling at i × DropGap and lands Drop later: 0.45, 0.63 and 0.81 s. The
        /// last bounce ends 0.16 s after its landing, at 0.97, so Gather has to stay later than
        /// that or the slide would begin during the bounce.
        /// </summary>
        public const float Drop = 0.45f, DropGap = 0.18f;
        public const float Gather = 1.05f, GatherSeconds = 0.22f;
        /// <summary>
        /// Derived, so that the slide's end, the merged dice's growth and the dust event stay on
        /// the same instant: 1.05 + 0.22 = 1.27 s.
        /// </summary>
        public const float Merge = Gather + GatherSeconds;
        public const float Title = 1.45f, Tagline = 1.85f;
        /// <summary>
        /// Has to cover the latest key, the tagline's at 1.85 + 0.3 = 2.15 s, and stay under
        /// DisplaySeconds.
        /// </summary>
        public const float Length = 2.3f;
    }

    /// <summary>
    /// A pitch of 250 leaves 30 pixels between dice 220 wide. The dice wait at y = 230 + 1300 =
    /// 1530 before they fall.
    /// </summary>
    private const float RowY = 230f, Pitch = 250f, Above = 1300f;
    private const float DiceSize = 220f, MergedSize = 260f;
    /// <summary>
    /// The merged dice shows RowValue + 1, so the three fives become a six.
    /// </summary>
    private const int RowValue = 5;

    /// <summary>The night sky behind the intro.</summary>
    public static readonly string BackgroundPath = IconPaths.Background(7);


    public static void Build(Engine e)
    {
        // The profile owner comes first and outlives the splash.
        if (GameData.Live == null) ProcessObjects.CreateProfileOwner();

        var cam = new Node("Main Camera") { LocalPosition = new Vector3(0, 0, -10) };
        cam.Add<Camera>(c => c.BackgroundColor = new Vector4(0.16f, 0.13f, 0.22f, 1f));

        // The rewarded video wrapper waits, inactive, until consent is settled.
        var ads = new Node("LumenAdsManager");
        ads.Add<LumenAdsManager>(w =>
        {
            w.All_Rewarded_AdID = PlayPanels.RewardedUnitMain;
            w.Medium_Rewarded_AdID = PlayPanels.RewardedUnitFallback;
        });
        ads.SetActive(false);

        var canvas = UiBuilder.CreateCanvas("Splash");
        var root = canvas.Node;
        root.AddStretched("Background").Add<UiImage>(i => { i.Sprite = Load(e, BackgroundPath); i.RaycastTarget = false; });

        var intro = Intro(e, root);
        // Declared before the panel because the lambda captures the variable, not its value at
        // that moment: the panel needs the manager for its buttons, and the manager needs the
        // finished panel. Until the assignment below, the delegate returns null.
        SplashManager splash = null;
        var eula = TermsPanel(e, root, () => splash);

        splash = root.Add<SplashManager>(s =>
        {
            s.splashDisplayTime = DisplaySeconds;
            s.privacyLink = OutsideLinks.Current.privacyUrl;
            s.eula = eula;
            s.adsServiceNode = ads;
            s.splashAnimator = intro;
        });
    }

    // ---- the intro ---------------------------------------------------------------------

    /// <summary>Built in the intro's first pose, since the animator stays off until consent is settled.</summary>
    private static Animator Intro(Engine e, Node canvas)
    {
        var intro = canvas.AddRect("Intro", Canvas.ReferenceSize);
        var glow = intro.AddImage("Glow", new Vector2(1000, 760), new Vector2(0, RowY - 40), Load(e, ArtPaths.Glow), new Vector4(1f, 0.75f, 0.4f, 0.4f));
        glow.RaycastTarget = false;
        glow.Node.LocalScale = Vector3.Zero;
        // Offsets of -1, 0 and 1 pitch put the dice at x = -250, 0 and 250, the same x that
        // IntroClip holds until the slide.
        for (int i = 0; i < 3; i++)
        {
            var d = intro.AddImage("Dice" + i, new Vector2(DiceSize), new Vector2((i - 1) * Pitch, RowY + Above), Load(e, DiceCell.SpritePath(RowValue)));
            d.RaycastTarget = false;
            d.PreserveAspect = true;
        }
        // Behind the merged dice, so the puff rises around it rather than over its face.
        var dust = intro.AddRect("Dust", new Vector2(10), new Vector2(0, RowY - 60));
        Dust(e, dust);
        dust.SetActive(false);

        var merged = intro.AddImage("Merged", new Vector2(MergedSize), new Vector2(0, RowY), Load(e, DiceCell.SpritePath(RowValue + 1)));
        merged.RaycastTarget = false;
        merged.PreserveAspect = true;
        merged.Node.LocalScale = Vector3.Zero;

        var title = intro.AddText("Title", "Pipsmith", 180, new Vector2(1000, 220), new Vector2(0, -90), Gold);
        title.Bold = true;
        title.OutlineColor = new Vector4(0.35f, 0.14f, 0.04f, 1f);
        title.Node.LocalScale = Vector3.Zero;
        var tagline = intro.AddLabel("Tagline", "Common.Tagline", 56, new Vector2(900, 80), new Vector2(0, -230), Cream);
        tagline.Bold = true;
        tagline.OutlineColor = DarkOutline;
        // The tagline fades in instead of growing, so it starts hidden by alpha, with its outline
        // cleared as well or that would show alone. Vector4 is a struct, so clearing W here leaves
        // the palette's DarkOutline unchanged.
        tagline.Color.W = 0f;
        tagline.OutlineColor.W = 0f;

        // The clip's event names a method of SplashAnim, so this component sits on the same node
        // as the animator and is handed the dust node directly; the clip has no track for "Dust".
        intro.Add<SplashAnim>(s => s.dustParticle = dust);
        var animator = intro.Add<Animator>(a => a.AddState("Intro", IntroClip()));
        animator.Enabled = false;
        return animator;
    }

    private static AnimationClip IntroClip()
    {
        const float drop = IntroTimeline.Drop, gather = IntroTimeline.Gather, merge = IntroTimeline.Merge;
        var clip = new AnimationClip(IntroTimeline.Length);
        for (int i = 0; i < 3; i++)
        {
            // For the first dice t0 is 0, so its first two height keys fall on the same time; they
            // hold the same value, so the duplicate changes nothing.
            float t0 = i * IntroTimeline.DropGap, land = t0 + drop;
            string path = "Dice" + i;
            // Falling faster and faster, a small bounce, then the outer two slide into the middle one.
            clip.Key(path, AnimProperty.PositionY,
                new AnimKey(0f, RowY + Above), new AnimKey(t0, RowY + Above), new AnimKey(land, RowY, KeyCurve.Smooth),
                new AnimKey(land + 0.08f, RowY + 28f, KeyCurve.Smooth), new AnimKey(land + 0.16f, RowY));
            // The squash follows the landing: height dips to 0.88 after 0.05 s and is back to 1 at
            // 0.14 s, while the dice is bouncing.
            clip.Key(path, AnimProperty.ScaleY, KeyCurve.Smooth,
                (0f, 1f), (land, 1f), (land + 0.05f, 0.88f), (land + 0.14f, 1f));
            // The middle dice has x = 0, so its three keys are equal and it stays put while the
            // others slide 250 pixels to it.
            float x = (i - 1) * Pitch;
            clip.Key(path, AnimProperty.PositionX, KeyCurve.Smooth, (0f, x), (gather, x), (merge, 0f));
            // Gone once the merged dice has grown over them.
            clip.Key(path, AnimProperty.Active, (0f, true), (merge + 0.08f, false));
        }
        // Overshoots to 1.3 (338 pixels) at 1.41 s, dips to 0.95 and settles at 1. The row dice go
        // inactive at 1.35 s, during this growth, so shortening or delaying it could leave a
        // visible gap.
        clip.Key("Merged", AnimProperty.ScaleUniform, KeyCurve.Smooth,
            (0f, 0f), (merge, 0f), (merge + 0.14f, 1.3f), (merge + 0.28f, 0.95f), (merge + 0.38f, 1f));
        clip.Key("Merged", AnimProperty.RotationZ, KeyCurve.Smooth,
            (0f, 0f), (merge, 0f), (merge + 0.14f, -8f), (merge + 0.3f, 4f), (merge + 0.4f, 0f));
        clip.Key("Glow", AnimProperty.ScaleUniform, KeyCurve.Smooth, (0f, 0f), (merge, 0f), (merge + 0.2f, 1.15f), (merge + 0.5f, 1f));
        clip.Key("Title", AnimProperty.ScaleUniform, KeyCurve.Smooth,
            (0f, 0f), (IntroTimeline.Title, 0f), (IntroTimeline.Title + 0.18f, 1.12f), (IntroTimeline.Title + 0.32f, 1f));
        // Passes a setter delegate in place of an AnimProperty, because one value has to drive two
        // alphas.
        clip.Key("Tagline", FadeText, KeyCurve.Smooth,
            (0f, 0f), (IntroTimeline.Tagline, 0f), (IntroTimeline.Tagline + 0.3f, 1f));
        clip.Event(merge, nameof(SplashAnim.EnableDust));
        return clip;
    }

    /// <summary>
    /// Applies the track's value to the text and outline together; a node without a UiText is left
    /// alone.
    /// </summary>
    private static readonly Action<Node, float> FadeText = (n, v) =>
    {
        var t = n.Get<UiText>();
        if (t == null) return;
        t.Color.W = v;
        t.OutlineColor.W = v;
    };

    /// <summary>The puff where the dice merge: sparks flung out and soft dust settling.</summary>
    private static void Dust(Engine e, Node n)
    {
        // With no loop and a zero emission rate, the sparks all come from the one burst of 30 at
        // time 0. The longest-lived last 0.9 s, so counted from the merge they are gone by 2.17 s,
        // within the clip.
        n.Add<ParticleEffect>(p =>
        {
            p.Sprite = Load(e, ArtPaths.Spark);
            p.Loop = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0f;
            p.Bursts = [new ParticleBurst(0f, 30)];
            p.StartSpeed = new FloatRange(300f, 900f);
            p.StartSize = new FloatRange(24f, 54f);
            p.Lifetime = new FloatRange(0.5f, 0.9f);
            p.Gravity = new Vector2(0, -900f);
            p.Drag = 1.6f;
            p.SizeEnd = 0.2f;
            p.ColorStart = new Vector4(1f, 0.93f, 0.55f, 1f);
            p.ColorEnd = new Vector4(1f, 0.55f, 0.2f, 0f);
            p.StartRotation = new FloatRange(0f, 360f);
            p.RotationSpeed = new FloatRange(-300f, 300f);
            p.Additive = true;
        });
        // A child of the dust node, so both effects share its position and SplashAnim needs just
        // the one reference.
        var puff = new Node("Puff", n);
        puff.Add<ParticleEffect>(p =>
        {
            p.Sprite = Load(e, ArtPaths.SoftDot);
            p.Loop = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0f;
            p.Bursts = [new ParticleBurst(0f, 14)];
            p.Direction = 0f;
            p.StartSpeed = new FloatRange(120f, 380f);
            p.StartSize = new FloatRange(70f, 140f);
            p.Lifetime = new FloatRange(0.5f, 0.8f);
            p.Drag = 2.5f;
            // Above 1, so the dots swell while their alpha falls to 0; the sparks shrink to 0.2
            // instead.
            p.SizeEnd = 1.6f;
            p.ColorStart = new Vector4(1f, 0.9f, 0.75f, 0.55f);
            p.ColorEnd = new Vector4(0.9f, 0.8f, 0.9f, 0f);
        });
    }

    // ---- terms -------------------------------------------------------------------------

    /// <summary>Hidden while the consent flow runs; shown when the player has to answer.</summary>
    private static Node TermsPanel(Engine e, Node canvas, Func<SplashManager> splash)
    {
        var size = new Vector2(880, 980);
        // The root is the whole panel, which gets hidden and returned; the card holds the
        // contents, so the positions below are relative to the card.
        var (root, card) = Card(e, canvas, "EulaPanel", "Consent.Title", size, new Vector2(0, 40));
        Icon(e, card, IconPaths.Info, 160, new Vector2(0, 250), "Art");
        card.AddLabel("Body", "Consent.Body", 44,
            new Vector2(800, 200), new Vector2(0, 60), Ink).Bold = true;
        // The null-conditional call makes a press do nothing while there is no manager. The
        // button's own graphic is then made transparent, leaving the label and underline to look
        // like a link over a 520 × 80 button. The cast requires that graphic to be a UiImage.
        var link = card.AddButton("PrivacyButton", new Vector2(520, 80), new Vector2(0, -85), null, () => splash()?.OpenPrivacyPolicy());
        ((UiImage)link.TargetGraphic).Color = Vector4.Zero;
        link.Node.AddLabel("Label", "Common.ReadPrivacy", 42, new Vector2(520, 70), Vector2.Zero, new Vector4(0.16f, 0.45f, 0.85f, 1f))
            .Bold = true;
        link.Node.AddImage("Underline", new Vector2(470, 5), new Vector2(0, -28), Load(e, IconPaths.Dim), new Vector4(0.16f, 0.45f, 0.85f, 1f))
            .RaycastTarget = false;
        // Centred at x = ±200, buttons 360 wide leave a 40 pixel gap between them.
        var buttonSize = new Vector2(360, 130);
        WideButton(e, card, "DeclineButton", IconPaths.ButtonGrey, "No, thanks", null, buttonSize, new Vector2(-200, -300), () => splash()?.CancelEula());
        WideButton(e, card, "AcceptButton", IconPaths.Button, "Common.Accept", null, buttonSize, new Vector2(200, -300), () => splash()?.AcceptEula());
        root.SetActive(false);
        return root;
    }
}
