namespace Pipsmith.Platform.Physics;

/// <summary>
/// Receives trigger contacts of the areas on its node. Every method has an empty default, so a
/// behaviour implements only what it needs.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>Once, at the first frame step in which the two areas overlap.</summary>
    void OnTriggerEnter(TriggerArea other) { }

    /// <summary>Every frame step after the one of the enter while the overlap lasts.</summary>
    void OnTriggerStay(TriggerArea other) { }

    /// <summary>
    /// Once, when the overlap ends or either area is disabled, deactivated or destroyed.
    /// <paramref name="other"/> may already be destroyed (test it with <c>Exists()</c>).
    /// </summary>
    void OnTriggerExit(TriggerArea other) { }
}
