namespace Corvanel.Engine.Platform;

/// <summary>A store's in-app rating dialog: ask for review information, then launch the flow with it.</summary>
public interface IReviewService
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();

    ReviewOperation LaunchReviewFlow(ReviewInfo info);
}

/// <summary>Desktop builds: no store dialog; every request ends with "not available" on the next poll.</summary>
public sealed class UnavailableReviewService : IReviewService
{
    public ReviewOperation<ReviewInfo> RequestReviewFlow() => ReviewOperation<ReviewInfo>.NotAvailable();

    public ReviewOperation LaunchReviewFlow(ReviewInfo info) => ReviewOperation.NotAvailable();
}
