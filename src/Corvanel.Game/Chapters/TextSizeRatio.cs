using Corvanel.Engine.Objects;

namespace Corvanel.Game.Chapters;

/// <summary>Applies the chapter text-size rule to the text displays below its object, once, before its first frame.</summary>
public sealed class TextSizeRatio : Behaviour
{
    protected override void Start() => TextSizeRule.Apply(TextSizeRule.Gather(gameObject));
}
