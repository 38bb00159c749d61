using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

/// <summary>
/// The room-chapter state (<see cref="GameManager.State.Navigating"/>). For now this holds only
/// what the text blocks poll and call; entering, scrolling, moves and input come with the state.
/// </summary>
[GameStateFor(GameManager.State.Navigating)]
public partial class GameStateNavigating : GameState
{
    public static GameStateNavigating? nav
    {
        get => World.Current.Singleton<GameStateNavigating>();
        set => World.Current.SetSingleton(value);
    }

    /// <summary>Last pointer or touch position, screen pixels, origin bottom left.</summary>
    [NonSerializedData]
    public Vector2 newPointerPosition;

    [NonSerializedData]
    public bool mouseClicked;

    [NonSerializedData]
    public bool mouseHolding;

    /// <summary>The tap flag.</summary>
    [NonSerializedData]
    public bool mouseDown;

    /// <summary>A tap in its window and the press still held.</summary>
    public bool IsMouseDown => mouseDown && mouseClicked;

    protected override void Awake() => nav = this;

    public bool IsMouseClicked() => mouseClicked;

    public Vector2 GetMousePosition() => newPointerPosition;

    /// <summary>Ends the tap but keeps the press as a hold, so the same press can still scroll.</summary>
    public void OnMouseUpKeepHolding()
    {
        mouseClicked = false;
        mouseHolding = true;
    }

    public void MouseDownEnded() => mouseDown = false;
}
