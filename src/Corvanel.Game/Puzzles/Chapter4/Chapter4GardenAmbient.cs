using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>The garden's night sounds, once when the garden is first shown.</summary>
public sealed class Chapter4GardenAmbient : Behaviour
{
    protected override void Start() => GardenAmbientSFX();

    public void GardenAmbientSFX() => ChapterSound.OneShot("event:/ch4/amb/garden", "suena el jardin");
}
