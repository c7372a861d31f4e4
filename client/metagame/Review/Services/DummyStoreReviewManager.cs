/*
 * Satisfies IReviewManager without a prompt; ReviewService still records the request as made.
 */
namespace Bramlock.Client.Metagame.Review.Services;

/// <summary>Asks nothing.</summary>
public sealed class DummyStoreReviewManager : IReviewManager
{
    public void RequestReview()
    {
    }
}
