using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Video;

/// <summary>
/// A public operation of a component called when a video event happens, written in a scene as
/// <c>{target: {ref: "Canvas/Intro", component: GameStateStart}, operation: StartMenuON}</c>. An
/// operation that takes one argument gets the player.
/// </summary>
public sealed class VideoEventBinding
{
    public Component? target;

    public string operation = string.Empty;

    /// <summary>Set once a missing operation has been reported, so it is reported once.</summary>
    internal bool Reported { get; set; }
}
