namespace Pipsmith.Game.Play;

/// <summary>
/// Where the play screen reports moments that outside services care about (analytics, the
/// review prompt). Handlers are attached by the services that exist in this build.
/// </summary>
public static class GameEvents
{
    public static event Action<int> LevelCompleted;
    public static event Action ReviewRequested;

    public static void LevelComplete(int level) => LevelCompleted?.Invoke(level);

    public static void RequestReview() => ReviewRequested?.Invoke();
}
