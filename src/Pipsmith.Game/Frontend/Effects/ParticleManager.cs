using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Frontend.Effects;

/// <summary>
/// The menu's small particle moments: a burst on a pressed button, and the sparkle over the
/// store button that shows for a moment when the store opens.
/// </summary>
public class ParticleManager : Behaviour
{
    public const float ShopParticleSeconds = 1.5f;

    public Template clickParticle;
    public Node shopParticle;

    /// <summary>A fresh burst under <paramref name="obj"/>, keeping the copy's own local placement.</summary>
    public void ClickParticleEffect(Node obj)
    {
        if (clickParticle == null || !obj.Exists()) return;
        // Built straight under obj, the copy keeps its own local placement.
        clickParticle.Instantiate(obj).SetActive(true);
    }

    /// <summary>Every press hides the sparkle again its own 1.5 s later.</summary>
    public void OpenShop()
    {
        if (!shopParticle.Exists()) return;
        shopParticle.SetActive(true);
        Invoke(ParticleDestroy, ShopParticleSeconds);
    }

    public void ParticleDestroy()
    {
        if (shopParticle.Exists()) shopParticle.SetActive(false);
    }
}
