/*
 * Supplies the match count at which the store review is requested.
 */
namespace Bramlock.Client.Metagame.Review.Configuration;

public interface IReviewConfiguration
{
    int ShowReviewWhenMatchCount { get; }
}
