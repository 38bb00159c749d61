namespace Corvanel.Engine.Platform;

/// <summary>
/// A review request in flight. The game polls <see cref="IsDone"/> once a frame from a
/// routine; a service completes it later with an error code (and, for a request, a result).
/// </summary>
public class ReviewOperation
{
    private int pollsLeft;

    public ReviewOperation()
    {
    }

    /// <summary>An operation that completes by itself with <paramref name="error"/> on the given poll (1 = the first).</summary>
    protected ReviewOperation(ReviewErrorCode error, int completeOnPoll)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(completeOnPoll, 1);
        PendingError = error;
        pollsLeft = completeOnPoll;
    }

    public bool IsDone
    {
        get
        {
            if (!Completed && pollsLeft > 0 && --pollsLeft == 0)
            {
                Complete(PendingError);
            }
            return Completed;
        }
    }

    /// <summary>The outcome; meaningful once <see cref="IsDone"/> is true.</summary>
    public ReviewErrorCode Error { get; private set; }

    /// <summary>Whether an answer has arrived, without counting as a poll.</summary>
    protected bool Completed { get; private set; }

    private ReviewErrorCode PendingError { get; }

    /// <summary>Answers "not available" on the second poll, so a waiting routine sees it the frame after it asked.</summary>
    public static ReviewOperation NotAvailable() => new(ReviewErrorCode.NotAvailable, 2);

    /// <summary>Called by the service when the answer arrives; later calls change nothing.</summary>
    public void Complete(ReviewErrorCode error)
    {
        if (Completed)
        {
            return;
        }
        Error = error;
        Completed = true;
        pollsLeft = 0;
    }

    public override string ToString() => Completed ? "ReviewOperation (" + Error + ")" : "ReviewOperation (pending)";
}

/// <summary>A review request whose success carries a value (the review information).</summary>
public sealed class ReviewOperation<T> : ReviewOperation
    where T : class
{
    public ReviewOperation()
    {
    }

    private ReviewOperation(ReviewErrorCode error, int completeOnPoll)
        : base(error, completeOnPoll)
    {
    }

    /// <summary>The service's answer; null unless completed without error.</summary>
    public T? Result { get; private set; }

    public static new ReviewOperation<T> NotAvailable() => new(ReviewErrorCode.NotAvailable, 2);

    public void Complete(ReviewErrorCode error, T? result)
    {
        if (Completed)
        {
            return;
        }
        Result = error == ReviewErrorCode.NoError ? result : null;
        Complete(error);
    }
}
