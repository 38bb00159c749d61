using System.Numerics;
using Corvanel.Engine.Logging;

namespace Corvanel.Game.Core;

/// <summary>
/// The reading state (<see cref="GameManager.State.Play"/>). For now this holds only what the
/// text blocks poll and call: the static accessor, the tap flags, the pointer position and the
/// two ways a block ends a press. Entering, scrolling and input handling come with the state.
/// </summary>
[GameStateFor(GameManager.State.Play)]
public partial class GameStatePlay : GameState
{
    public static GameStatePlay? playing;

    /// <summary>Last pointer or touch position, screen pixels, origin bottom left.</summary>
    [Engine.Objects.NonSerializedData]
    public Vector2 newPointerPosition;

    /// <summary>A press is in progress and has not turned into a hold.</summary>
    [Engine.Objects.NonSerializedData]
    public bool mouseClicked;

    [Engine.Objects.NonSerializedData]
    public bool mouseHolding;

    /// <summary>The previous press has ended.</summary>
    [Engine.Objects.NonSerializedData]
    public bool mouseClickEnded = true;

    /// <summary>The tap flag: true during the first 0.1 s of a fresh press.</summary>
    [Engine.Objects.NonSerializedData]
    public bool mouseDown;

    public bool IsMouseDown => mouseDown;

    protected override void Awake()
    {
        playing = this;
        Log.Info(playing is not null ? "GameStatePlay is not null" : "GameStatePlay is null");
    }

    public bool IsMouseClicked() => mouseClicked;

    public Vector2 GetMousePosition() => newPointerPosition;

    /// <summary>Ends the press (a block calls it after acting on a tap).</summary>
    public void OnMouseUp()
    {
        mouseClicked = false;
        mouseHolding = false;
        mouseClickEnded = true;
    }

    /// <summary>Closes the tap window.</summary>
    public void MouseDownEnded() => mouseDown = false;
}
