namespace Otogi.Game;

/// <summary>Asks the in-app review service for a review. Its behaviour grows here.</summary>
public sealed class StoreReview : SingletonBehaviour<StoreReview>
{
    public void PresentStoreReview() => throw NotYetBuilt.Error(nameof(StoreReview), nameof(PresentStoreReview));
}
