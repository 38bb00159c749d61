using Corvanel.Engine.Objects;

namespace Corvanel.Game.Puzzles.Interludes;

/// <summary>
/// The cover of interlude 5. It opens nothing itself: <see cref="Interlude5Events"/> opens every
/// scene on the first frame, so the cover only marks the interlude's top.
/// </summary>
public sealed class Interlude5CoverEvent : Behaviour
{
}
