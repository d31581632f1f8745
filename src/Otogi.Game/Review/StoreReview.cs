using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Asks the in-app review service for a review flow and launches it. Once asked, the stage's app-open
/// advertisement stays away for the rest of the scene, whatever the service answered.
/// </summary>
public sealed class StoreReview : SingletonBehaviour<StoreReview>
{
    /// <summary>A review has been requested since this component was created; never set back.</summary>
    public bool IsPresented;

    public void PresentStoreReview()
    {
        Request().Forget("the store review");
        IsPresented = true;
    }

    /// <summary>The two steps of the review service; an error of either is logged and nothing more happens.</summary>
    public static async Task Request()
    {
        var review = Runtime.Current.Services.Review;
        var flow = await review.RequestReviewFlowAsync();
        if (flow.Error is not null)
        {
            Log.Error(flow.Error.ToString());
            return;
        }
        if (flow.Info is not { } info)
        {
            Log.Error("the review service gave no review information");
            return;
        }
        var launched = await review.LaunchReviewFlowAsync(info);
        if (launched is not null) Log.Error(launched.ToString());
    }
}
