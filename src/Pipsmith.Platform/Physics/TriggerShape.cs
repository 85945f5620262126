/*
 * Selects whether a trigger area's Size or Radius sets its world extent.
 */
namespace Pipsmith.Platform.Physics;

public enum TriggerShape
{
    Box,
    Circle,
}
