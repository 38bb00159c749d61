using Corvanel.Engine.Objects;

namespace Corvanel.Game.Presentation;

/// <summary>Lets an animation remove its own object (an event at the end of a clip).</summary>
public class DestroyOnAnimation : Behaviour
{
    public void DestroyObject() => Destroy(gameObject);
}
