namespace Pipsmith.Game.Frontend;

/// <summary>
/// Marks a button that Esc presses when its panel is on top, for panels that close through
/// something other than a close button: a prize card's Collect, the level-up panel's Continue.
/// </summary>
public class ClosesOnEscape : Behaviour
{
}
