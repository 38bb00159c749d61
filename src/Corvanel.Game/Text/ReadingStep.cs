namespace Corvanel.Game.Text;

/// <summary>One step of what a telescopic block has shown: a node shown afresh, a link unfolded into a node, the links stripped.</summary>
internal readonly record struct ReadingStep(ReadingStep.Kind What, int Node, int Link)
{
    public enum Kind
    {
        Show,
        Unfold,
        Unformat,
    }
}
