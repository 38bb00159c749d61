namespace Corvanel.Game.Core;

/// <summary>
/// A puzzle or prop whose state outlives the text around it (a channel found, a device armed).
/// Components under a chapter's root that implement it are asked for their state when the
/// reader's place is kept, and given it back when the place is restored.
/// </summary>
public interface IResumeState
{
    /// <summary>Unique within its chapter; letters, digits and dots.</summary>
    string ResumeKey { get; }

    /// <summary>One line without tabs or line breaks; null or empty when there is nothing to keep.</summary>
    string? CaptureResumeState();

    void RestoreResumeState(string state);
}
