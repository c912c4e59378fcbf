namespace Haulers.Platform.Services;

/// <summary>A review flow for tests: the request and the launch answer at once with the codes set here.</summary>
public sealed class ScriptedReviewService : IReviewService
{
    public ReviewErrorCode RequestResult { get; set; } = ReviewErrorCode.NoError;
    public ReviewErrorCode LaunchResult { get; set; } = ReviewErrorCode.NoError;
    public int Requests { get; private set; }
    public int Launches { get; private set; }

    public void RequestReviewFlow(Action<ReviewErrorCode, object?> onDone)
    {
        Requests++;
        onDone(RequestResult, RequestResult == ReviewErrorCode.NoError ? new object() : null);
    }

    public void LaunchReviewFlow(object? reviewInfo, Action<ReviewErrorCode> onDone)
    {
        Launches++;
        onDone(LaunchResult);
    }
}
