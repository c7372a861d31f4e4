namespace Bramlock.Client.Metagame.Review.Services;

public interface IReviewService
{
    /// <summary>Asks for the store review once per save, at exactly the configured match count and only online.</summary>
    void TryRequestReview();
}
