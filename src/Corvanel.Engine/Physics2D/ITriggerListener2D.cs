namespace Corvanel.Engine.Physics2D;

/// <summary>
/// Implemented by a behaviour that wants to hear about 2D trigger overlaps of the colliders on its
/// own object. Every method has an empty default, so a listener writes only what it needs.
/// </summary>
/// <remarks>
/// For each pair of overlapping colliders (at least one a trigger): enter on the first frame of
/// the overlap, stay on every later frame of it (not on the enter frame), exit on the first frame
/// it is over — also when either collider is disabled, deactivated or destroyed (a destroyed
/// collider is gone from the first check after its destruction was asked for). Events arrive in
/// the world's trigger slot, exits first, then enters, then stays, and each side hears about the
/// other collider. Only enabled listeners on active objects are called.
/// </remarks>
public interface ITriggerListener2D
{
    void OnTriggerEnter2D(Collider2D other)
    {
    }

    void OnTriggerStay2D(Collider2D other)
    {
    }

    void OnTriggerExit2D(Collider2D other)
    {
    }
}
