using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Frontend;

/// <summary>The intro's dust: hidden at first, shown when the intro reaches its landing.</summary>
public class SplashAnim : Behaviour
{
    public Node dustParticle;

    protected override void Start()
    {
        if (dustParticle.Exists()) dustParticle.SetActive(false);
    }

    /// <summary>Called by the intro's animation event.</summary>
    public void EnableDust()
    {
        if (dustParticle.Exists()) dustParticle.SetActive(true);
    }
}
