using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Interludes;

/// <summary>Madame Destiny laughs through the detector as it rises in interlude 5's last scene.</summary>
public sealed class I5DestinyLaugh : Behaviour
{
    /// <summary>
    /// Animation event of the detector's "Enter". The one recording of the laugh serves both
    /// languages: it lives in the bank that is always loaded, so it is heard whichever
    /// language's voice bank the chapter loaded.
    /// </summary>
    public void DestinySFX() => ChapterSound.OneShot(DialogueTables.DestinyLaughEvent);
}
