using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

/// <summary>
/// The one global object of the game: the state machine, content-scene loading, GUI slots,
/// the pause flag and the player's settings. Other code reads its public fields directly.
/// </summary>
public partial class GameManager : Behaviour
{
    /// <summary>The game states; the number is what data and logs use.</summary>
    public enum State
    {
        Init = 0,
        Start = 1,
        Menu = 2,
        Pause = 3,
        Play = 4,
        Options = 5,
        Credits = 6,
        Quit = 7,
        Cinematic = 8,
        Slides = 9,
        SaveLoad = 10,
        Preview3D = 11,
        Fullscreen = 12,
        Navigating = 13,
    }

    public static GameManager? Instance;

    public bool gamePaused;
    public bool sceneLoaded;
    public bool sceneChanged;
    public bool savingLoading;
    public State lastState = State.Init;
    public State currentState = State.Start;
    public GameState? activeState;
    public bool started;
    public bool isMobile;

    /// <summary>Name of the chapter or interlude scene to load or being played ("Chapter1" … "Interlude5").</summary>
    public string currentChapter = "";
}
