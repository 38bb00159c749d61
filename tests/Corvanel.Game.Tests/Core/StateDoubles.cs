using System.Numerics;
using Corvanel.Game.Core;

namespace Corvanel.Game.Tests.Core;

/// <summary>What the state doubles were asked, in order ("Play.Enter", "Nav.OnMouseUp").</summary>
public static class StateJournal
{
    public static List<string> Entries { get; } = [];
}

/// <summary>A state that writes its three hooks to the journal and can be told to throw in one of them.</summary>
public abstract class RecordingState : GameState
{
    public string throwIn = "";

    protected abstract string Tag { get; }

    public override void OnStateEnter() => Record("Enter");

    public override void OnStateUpdate() => Record("Update");

    public override void OnStateExit() => Record("Exit");

    protected void Record(string what)
    {
        StateJournal.Entries.Add(Tag + "." + what);
        if (throwIn == what)
        {
            throw new InvalidOperationException(Tag + " failed in " + what);
        }
    }
}

/// <summary>A reading/navigating/fullscreen double that records every pointer call.</summary>
public abstract class PointerState : RecordingState, IPlayInput
{
    public bool tapOpen;

    public void MovePointer(Vector2 position) => Record("MovePointer");

    public void OnMouseDown()
    {
        Record("OnMouseDown");
        // As the real states do: a press that is already recorded does not open a second tap.
        tapOpen = true;
    }

    public void OnMouseHold() => Record("OnMouseHold");

    public void OnMouseUp()
    {
        Record("OnMouseUp");
        tapOpen = false;
    }

    public void OnTapPosition(Vector2 position) => Record("OnTapPosition");

    public void OnMouseWheel(float amount) => Record("OnMouseWheel " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void OnTapHold() => Record("OnTapHold");

    public void OnTapUp() => Record("OnTapUp");

    public void ResetTouchVariable() => Record("ResetTouchVariable");
}

[GameStateFor(GameManager.State.Start)]
public sealed class StartDouble : RecordingState, IPressStartInput
{
    protected override string Tag => "Start";

    public void TransitToMenu() => Record("TransitToMenu");
}

[GameStateFor(GameManager.State.Menu)]
public sealed class MenuDouble : RecordingState, IBackKeyHandler
{
    protected override string Tag => "Menu";

    public void OnBackKey() => Record("OnBackKey");
}

[GameStateFor(GameManager.State.Pause)]
public sealed class PauseDouble : RecordingState
{
    protected override string Tag => "Pause";
}

[GameStateFor(GameManager.State.Preview3D)]
public sealed class PreviewDouble : RecordingState
{
    protected override string Tag => "Preview3D";
}

[GameStateFor(GameManager.State.Play)]
public sealed class PlayDouble : PointerState
{
    protected override string Tag => "Play";
}

[GameStateFor(GameManager.State.Navigating)]
public sealed class NavDouble : PointerState
{
    protected override string Tag => "Nav";
}

[GameStateFor(GameManager.State.Fullscreen)]
public sealed class FullscreenDouble : PointerState, IBackKeyHandler
{
    protected override string Tag => "Fullscreen";

    public void OnBackKey() => Record("OnBackKey");
}

[GameStateFor(GameManager.State.Quit)]
public sealed class QuitDouble : RecordingState
{
    protected override string Tag => "Quit";
}

/// <summary>Matched by its name alone, as the game's own states are when they carry no attribute.</summary>
public sealed class GameStateSlides : RecordingState
{
    protected override string Tag => "Slides";
}
