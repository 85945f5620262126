using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Board;

/// <summary>What the board asks of the play screen that holds it.</summary>
public interface IBoardHost
{
    /// <summary>Puts the saved board on the tiles.</summary>
    void LoadGame();

    /// <summary>A drop has settled (or the board was built): deal or end the game.</summary>
    void CheckNextStep();

    /// <summary>Scores a placed dice at once.</summary>
    void AddScore(int trophies);

    /// <summary>A merge's trophies are owed from now on, until a star brings them to the bar.</summary>
    void OweTrophies(int trophies);

    /// <summary>A star flies from the node to the bar and pays the owed trophies when it lands.</summary>
    void AnimateStarsToBar(Node from, int trophies);

    /// <summary>The game's one random source.</summary>
    Rules.IRandomSource Random { get; }
}
