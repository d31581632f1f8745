namespace Otogi.Engine;

/// <summary>What a review flow request gives back, passed on to the launch.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(object issuer) => Issuer = issuer;
    internal object Issuer { get; }
}

public readonly record struct ReviewFlowAnswer(ReviewInfo? Info, PlatformError? Error);

/// <summary>The store's in-app review prompt. Whether anything is shown is the service's decision; tasks complete on
/// the frame loop and report errors instead of throwing.</summary>
public interface IReviewService
{
    Task<ReviewFlowAnswer> RequestReviewFlowAsync();
    Task<PlatformError?> LaunchReviewFlowAsync(ReviewInfo info);
}

/// <summary>Answers at once, with the errors it is given, and records the calls.</summary>
public sealed class ScriptedReviewService : IReviewService
{
    public PlatformError? RequestError { get; set; }
    public PlatformError? LaunchError { get; set; }
    /// <summary>"request", "launch" in call order.</summary>
    public CallRecord<string> Calls { get; } = new();

    public Task<ReviewFlowAnswer> RequestReviewFlowAsync()
    {
        Calls.Add("request");
        return Task.FromResult(RequestError is null ? new ReviewFlowAnswer(new ReviewInfo(this), null) : new ReviewFlowAnswer(null, RequestError));
    }

    public Task<PlatformError?> LaunchReviewFlowAsync(ReviewInfo info)
    {
        Calls.Add("launch");
        return Task.FromResult(info.Issuer == this ? LaunchError : ReviewService.Foreign);
    }
}

/// <summary>The desktop's review prompt: a short dialog with a close button; the launch completes when it closes.</summary>
public sealed class StandInReviewService : IReviewService
{
    TaskCompletionSource<PlatformError?>? open;

    public SceneObject? Dialog { get; private set; }
    public UiButton? CloseButton { get; private set; }

    public Task<ReviewFlowAnswer> RequestReviewFlowAsync()
    {
        if (Runtime.HasCurrent) Runtime.Current.Log.Write(LogLevel.Info, "review requested");
        return Task.FromResult(new ReviewFlowAnswer(new ReviewInfo(this), null));
    }

    public Task<PlatformError?> LaunchReviewFlowAsync(ReviewInfo info)
    {
        if (info.Issuer != this) return Task.FromResult(ReviewService.Foreign);
        if (open is not null) return open.Task;
        if (!Runtime.HasCurrent) return Task.FromResult<PlatformError?>(new PlatformError(2, "no frame loop to show the review prompt on"));
        open = new TaskCompletionSource<PlatformError?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var look = StandInUi.Look(Runtime.Current);
        var root = StandInUi.Canvas(Runtime.Current, "Review stand-in", StandInUi.DialogOrder);
        root.AddComponent(new UiGroup());
        StandInUi.Cover(root, look, 0.5f);
        var panel = StandInUi.Panel(root, StandInUi.Span(0.12f, 0.36f, 0.88f, 0.64f), look);
        StandInUi.Label(panel, "Heading", StandInUi.Span(0.06f, 0.66f, 0.94f, 0.9f), StandInLook.Terms.ReviewHeading, 48, look.PanelText);
        StandInUi.Label(panel, "Text", StandInUi.Span(0.06f, 0.4f, 0.94f, 0.66f), StandInLook.Terms.ReviewText, 44, look.PanelText);
        CloseButton = StandInUi.Button(panel, "Close", StandInUi.Span(0.28f, 0.08f, 0.72f, 0.34f), StandInLook.Terms.Close, look, Close);
        Dialog = root;
        return open.Task;
    }

    /// <summary>Closes the prompt as its button does.</summary>
    public void Close()
    {
        var done = open;
        if (done is null) return;
        open = null;
        if (Dialog is { IsDestroyed: false } d) SceneObject.Destroy(d);
        Dialog = null;
        CloseButton = null;
        done.TrySetResult(null);
    }
}

internal static class ReviewService
{
    public static readonly PlatformError? Foreign = new(1, "the review information came from another review service");
}
