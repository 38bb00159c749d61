namespace Corvanel.Engine.Platform;

/// <summary>What a review service hands back from a request, to be passed to the launch.</summary>
public sealed class ReviewInfo(object? serviceData = null)
{
    /// <summary>The service's own token; the game never looks inside.</summary>
    public object? ServiceData { get; } = serviceData;
}
