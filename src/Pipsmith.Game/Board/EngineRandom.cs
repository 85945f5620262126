using Pipsmith.Game.Rules;

namespace Pipsmith.Game.Board;

/// <summary>The engine's seeded random source as the rules see it.</summary>
public sealed class EngineRandom : IRandomSource
{
    private readonly Platform.Engine _engine;

    public EngineRandom(Platform.Engine engine) => _engine = engine;

    public int Range(int minInclusive, int maxExclusive) => _engine.Random.Range(minInclusive, maxExclusive);
}
