using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>The pool's water, once when the pool is first shown.</summary>
public sealed class Chapter4PoolAmbient : Behaviour
{
    protected override void Start() => PoolAmbientSFX();

    public void PoolAmbientSFX() => ChapterSound.OneShot("event:/ch4/amb/pool", "suena la piscina");
}
