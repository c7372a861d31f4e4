namespace Bramlock.Client.Metagame.Review.Services;

/// <summary>Asks the store for its review prompt; the outcome never reaches the caller.</summary>
public interface IReviewManager
{
    void RequestReview();
}
