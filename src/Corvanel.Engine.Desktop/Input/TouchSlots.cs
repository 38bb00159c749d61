namespace Corvanel.Engine.Desktop.Input;

/// <summary>
/// Gives each finger on the screen a small id (0, 1, 2 …) for as long as it touches, the lowest
/// free one first, so the game sees the same numbers on every platform whatever SDL's finger ids are.
/// </summary>
public sealed class TouchSlots
{
    private readonly List<ulong> fingers = [];

    /// <summary>The slot of a finger that has just touched down (an id already down keeps its slot).</summary>
    public int Down(ulong finger)
    {
        var existing = fingers.IndexOf(finger);
        if (existing >= 0)
        {
            return existing;
        }
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i] == FreeSlot)
            {
                fingers[i] = finger;
                return i;
            }
        }
        fingers.Add(finger);
        return fingers.Count - 1;
    }

    /// <summary>The slot of a finger that moves; a finger never seen down gets one now.</summary>
    public int Find(ulong finger)
    {
        var i = fingers.IndexOf(finger);
        return i >= 0 ? i : Down(finger);
    }

    /// <summary>The slot of a lifted finger, freed for the next touch.</summary>
    public int Up(ulong finger)
    {
        var i = Find(finger);
        fingers[i] = FreeSlot;
        return i;
    }

    // SDL never hands out finger id 0 (it means "no finger"), so it marks a free slot.
    private const ulong FreeSlot = 0;
}
