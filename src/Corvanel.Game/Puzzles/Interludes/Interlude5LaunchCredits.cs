using Corvanel.Engine.Objects;

namespace Corvanel.Game.Puzzles.Interludes;

/// <summary>On the detector of interlude 5's last scene: its animation ends by rolling the credits.</summary>
public sealed class Interlude5LaunchCredits : Behaviour
{
    /// <summary>The credits object, hidden under the interlude's root until now.</summary>
    public GameObject? credits;

    /// <summary>Animation event at the end of the detector's "Enter".</summary>
    public void LaunchCredits()
    {
        if (credits.Exists())
        {
            credits.SetActive(true);
        }
    }
}
