namespace Corvanel.Engine.Platform;

/// <summary>How a store review request ended.</summary>
public enum ReviewErrorCode
{
    NoError,

    /// <summary>This platform or build has no review service (every desktop).</summary>
    NotAvailable,

    /// <summary>The service answered with a failure.</summary>
    Failed,
}
