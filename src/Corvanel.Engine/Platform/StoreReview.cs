namespace Corvanel.Engine.Platform;

/// <summary>The review service the game talks to; "not available" until a host installs a real one.</summary>
public static class StoreReview
{
    private static IReviewService service = new UnavailableReviewService();

    public static IReviewService Service
    {
        get => service;
        set => service = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static ReviewOperation<ReviewInfo> RequestReviewFlow() => service.RequestReviewFlow();

    public static ReviewOperation LaunchReviewFlow(ReviewInfo info) => service.LaunchReviewFlow(info);
}
