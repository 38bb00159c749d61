namespace Corvanel.Game.Core;

// The return marks the pause and fullscreen states set when they are entered from a room chapter.
public partial class GameStateNavigating
{
    [Engine.Objects.NonSerializedData]
    public bool comeFromPause;

    [Engine.Objects.NonSerializedData]
    public bool comeFromFullscreen;

    public void ComeFromPause(bool state) => comeFromPause = state;

    public void ComeFromFullscreen(bool state) => comeFromFullscreen = state;

    public bool GetPause() => comeFromPause;

    public bool GetFromFullscreen() => comeFromFullscreen;
}
