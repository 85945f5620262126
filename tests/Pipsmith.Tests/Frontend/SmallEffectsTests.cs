/*
 * Runs small visual components on a bare engine, without a screen, and checks their timing and
 * what they leave behind. Each test creates an engine, attaches one component to a few nodes, and
 * advances time in fixed steps with Step or RunSeconds. Most timing checks look just before and
 * just after the moment something should happen. Several hide and show a node again to prove that
 * its time starts afresh.
 */
using System.Numerics;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;
using Pipsmith.Tests.Game;

namespace Pipsmith.Tests.Frontend;

public sealed class SmallEffectsTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(null, "")]
    [InlineData("x5", "x5")]
    public void TheQuantityPopupShowsTheStoredTextOrNothingAndDeletesItsTargetOnce(string stored, string shown)
    {
        // The engine is created before the nodes, which are made without being handed one.
        var e = new Platform.Engine();
        // With null the key stays unset, and the popup must then show an empty text instead of the
        // placeholder.
        if (stored != null) e.Prefs.SetString(DestroyObject.QuantityKey, stored);
        var target = new Node("Popup");
        var text = new Node("Text", target).Add<UiText>(t => t.Text = "placeholder");
        var popup = target.Add<DestroyObject>(d => { d.Objecttext = text; d.Deleteobject = target; });
        e.Step(Dt);
        Assert.Equal(shown, text.Text);

        popup.DeleteObject();
        // The second call meets a target that is already deleted and must pass without an
        // exception.
        popup.DeleteObject();
        Assert.False(target.Exists());
    }

    [Fact]
    public void TheShopSparkleHidesItsOwnTimeAfterEachPressEvenWhenPressedAgainMeanwhile()
    {
        var e = new Platform.Engine();
        var sparkle = new Node("Sparkle");
        sparkle.SetActive(false);
        var particles = new Node("Particles").Add<ParticleManager>(p => p.shopParticle = sparkle);

        // Presses come at 0 s and 1 s, and each hides the sparkle 1.5 s later. It is therefore
        // still on at 1.45 s, off at 1.55 s through the first press, and, once shown by hand, on
        // at 2.45 s and off at 2.55 s through the second.
        particles.OpenShop();
        e.RunSeconds(1f, Dt);
        particles.OpenShop();
        e.RunSeconds(0.45f, Dt);
        Assert.True(sparkle.ActiveSelf);
        e.RunSeconds(0.1f, Dt);
        Assert.False(sparkle.ActiveSelf);

        // Shown again some other way, it still goes 1.5 s after the second press.
        sparkle.SetActive(true);
        e.RunSeconds(0.9f, Dt);
        Assert.True(sparkle.ActiveSelf);
        e.RunSeconds(0.1f, Dt);
        Assert.False(sparkle.ActiveSelf);
    }

    [Fact]
    public void AClickBurstIsAFreshActiveCopyUnderTheButtonThatRemovesItselfOnceSpent()
    {
        var e = new Platform.Engine();
        var canvas = UiBuilder.CreateCanvas();
        var button = canvas.Node.AddRect("Button", new Vector2(200, 100), new Vector2(100, 0));
        var particles = canvas.Node.Add<ParticleManager>(p => p.clickParticle = SettingsPanels.ClickBurst);

        particles.ClickParticleEffect(button);
        particles.ClickParticleEffect(button);
        // A null button must be ignored, so three calls leave only two bursts.
        particles.ClickParticleEffect(null);
        e.Step(Dt);

        var bursts = PlayKit.Below(button).Where(c => c.Name == "ClickBurst").ToList();
        Assert.Equal(2, bursts.Count);
        Assert.All(bursts, b => Assert.True(b.ActiveInHierarchy && b.Get<ParticleEffect>().IsAlive));
        // A local position of zero places the burst on the button's own origin, wherever the
        // button sits on the canvas.
        Assert.All(bursts, b => Assert.Equal(Vector3.Zero, b.LocalPosition));
        e.RunSeconds(1f, Dt);
        Assert.DoesNotContain(PlayKit.Below(button), c => c.Name == "ClickBurst" && c.Exists());
    }

    [Fact]
    public void KillingTheAnimatorKeepsThePoseOfThatMoment()
    {
        var e = new Platform.Engine();
        var panel = new Node("Panel");
        // The scale goes from 0 to 1 in one second, so stopping at 0.5 s should freeze it near
        // 0.5. A restart or a jump to either end would fall outside the range checked below.
        panel.Add<Animator>(a => a.AddState("Grow", new AnimationClip(1f).Key("", AnimProperty.ScaleUniform, (0f, 0f), (1f, 1f))));
        var kill = panel.Add<KillAnimator>();
        e.RunSeconds(0.5f, Dt);

        kill.KillPanelAnimator();
        float pose = panel.LocalScale.X;
        e.RunSeconds(1f, Dt);
        Assert.InRange(pose, 0.4f, 0.6f);
        Assert.Equal(pose, panel.LocalScale.X);
    }

    [Fact]
    public void APopStartsAfterItsDelayEachTimeItShowsAndAQuickHideAndShowDoesNotStackASecondBeat()
    {
        var e = new Platform.Engine();
        var node = new Node("Pop");
        // One beat takes 0.5 s up to 1.5 and 0.5 s back to 1, after a delay of 0.5 s.
        node.Add<PopAnimation>(p => { p.delayToStart = 0.5f; p.popTime = 0.5f; p.upScaleValue = 1.5f; p.downScaleValue = 1f; });
        e.RunSeconds(0.45f, Dt);
        Assert.Equal(1f, node.LocalScale.X);

        node.SetActive(false);
        node.SetActive(true);
        node.SetActive(false);
        node.SetActive(true);
        // This point is 0.9 s after the node was made but 0.45 s after its last showing. A delay
        // left over from the first showing would already have changed the scale.
        e.RunSeconds(0.45f, Dt);
        Assert.Equal(1f, node.LocalScale.X);
        // Counted from the last showing, the checks now fall at 1 s, 1.5 s and 2 s: top, bottom
        // and top again. A second beat running alongside would disturb that pattern.
        e.RunSeconds(0.55f, Dt);
        Assert.Equal(1.5f, node.LocalScale.X, 1);
        e.RunSeconds(0.5f, Dt);
        Assert.Equal(1f, node.LocalScale.X, 1);
        e.RunSeconds(0.5f, Dt);
        Assert.Equal(1.5f, node.LocalScale.X, 1);
    }

    [Fact]
    public void ASelfRemovingEffectCountsItsTimeFromWhenItShows()
    {
        var e = new Platform.Engine();
        var fx = new Node("Fx");
        // Hidden before the component is added, so the full second that follows must not count
        // towards its 0.5 s.
        fx.SetActive(false);
        fx.Add<DestroySelf>(d => d.destroyAfterSeconds = 0.5f);
        e.RunSeconds(1f, Dt);
        Assert.True(fx.Exists());

        fx.SetActive(true);
        e.RunSeconds(0.4f, Dt);
        Assert.True(fx.Exists());
        e.RunSeconds(0.2f, Dt);
        Assert.False(fx.Exists());
    }

    [Fact]
    public void TheSevensLightSwingsBetweenItsBoundsAllAlongAndStartsAfreshFromTheLowOneWhenShownAgain()
    {
        var e = new Platform.Engine();
        var node = new Node("S2SD");
        var light = node.Add<Light2D>();
        node.Add<S2SDLightIntensity>(s => { s.min = 0.4f; s.max = 1.2f; s.lightSource = light; });
        // The ends of each swing, one half period (0.8 s) apart, for several periods.
        for (int swing = 1; swing <= 6; swing++)
        {
            e.RunSeconds(S2SDLightIntensity.HalfPeriod, Dt);
            // Odd swings end at the high bound and even ones at the low, so the sixth leaves the
            // light at 0.4.
            Assert.Equal(swing % 2 == 1 ? 1.2f : 0.4f, light.Intensity, 2);
        }
        e.RunSeconds(S2SDLightIntensity.HalfPeriod / 2, Dt);
        // Half a swing up from 0.4 is the midpoint of the bounds, (0.4 + 1.2) / 2 = 0.8.
        Assert.Equal(0.8f, light.Intensity, 1);

        node.SetActive(false);
        node.SetActive(true);
        e.Step(Dt);
        // The light was at about 0.8 when hidden, so a value near 0.4 shows a restart and not a
        // resumed swing.
        Assert.InRange(light.Intensity, 0.4f, 0.45f);
    }
}
