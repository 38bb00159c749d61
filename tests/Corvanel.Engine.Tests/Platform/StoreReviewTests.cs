/*
 * Checks the polling contract of StoreReview, where reading IsDone is itself the poll. On desktop
 * an operation answers false once, then finishes with NotAvailable, so a waiting routine is always
 * let go. An operation built directly stays pending until Complete is called.
 */
using Corvanel.Engine.Platform;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Platform;

[Collection(ProcessState.Name)]
public class StoreReviewTests
{
    [Fact]
    public void On_desktop_both_steps_answer_not_available_on_the_next_poll()
    {
        var request = StoreReview.RequestReviewFlow();

        Assert.False(request.IsDone);
        Assert.True(request.IsDone);
        Assert.Equal(ReviewErrorCode.NotAvailable, request.Error);
        Assert.Null(request.Result);
        Assert.Contains("NotAvailable", request.ToString(), StringComparison.Ordinal);

        var launch = StoreReview.LaunchReviewFlow(new ReviewInfo());
        Assert.False(launch.IsDone);
        Assert.True(launch.IsDone);
        Assert.True(launch.IsDone);
        Assert.Equal(ReviewErrorCode.NotAvailable, launch.Error);
    }

    [Fact]
    public void A_routine_waiting_frame_by_frame_is_released()
    {
        // The game's review routine: ask, then wait one frame at a time until done.
        var request = StoreReview.RequestReviewFlow();
        var frames = 0;
        // The first read gives false and counts one frame, the second gives true and ends the
        // loop. The limit of 10 turns an endless wait into a failure.
        while (!request.IsDone)
        {
            frames++;
            Assert.True(frames < 10, "the review request never finished");
        }
        Assert.Equal(1, frames);
        Assert.NotEqual(ReviewErrorCode.NoError, request.Error);
    }

    [Fact]
    public void A_real_service_completes_its_operation_once()
    {
        var request = new ReviewOperation<ReviewInfo>();
        var info = new ReviewInfo("token");

        Assert.False(request.IsDone);
        Assert.False(request.IsDone);
        request.Complete(ReviewErrorCode.NoError, info);
        // The first completion wins: this later failure changes neither the error nor the result.
        request.Complete(ReviewErrorCode.Failed, null);

        Assert.True(request.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, request.Error);
        Assert.Same(info, request.Result);

        var failed = new ReviewOperation<ReviewInfo>();
        failed.Complete(ReviewErrorCode.Failed, info);
        // A result passed along with an error is dropped.
        Assert.Null(failed.Result);
    }
}
