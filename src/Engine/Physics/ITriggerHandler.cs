namespace Roomlight.Engine.Physics;

/// <summary>
/// Trigger notices for a behaviour on either object of an overlapping pair: enter in the first frame of the
/// overlap, stay in each later frame while it lasts, exit in the first frame it no longer exists (including when
/// one collider was disabled or destroyed). The argument is the collider of the other object.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
