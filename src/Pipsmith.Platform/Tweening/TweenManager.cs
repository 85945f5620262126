namespace Pipsmith.Platform.Tweening;

/// <summary>Placeholder: the tweening engineer replaces this file.</summary>
public sealed class TweenManager
{
    private readonly Engine _engine;
    public TweenManager(Engine engine) => _engine = engine;
    internal void Step(float dt) { }
}
