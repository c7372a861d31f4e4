namespace Bramlock.Client.Metagame.Review.Configuration;

/// <summary>When the store review prompt is offered.</summary>
public sealed class ReviewConfig
{
    public int ShowReviewWhenMatchCount { get; set; }
}
