using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>The laser entrance's door, bound to its animation.</summary>
public sealed class Chapter5Scene3Audio : Behaviour
{
    public void PlaySFX() => ChapterSound.OneShot("event:/ch5/sfx/door_open", "suena la puerta");
}
