namespace Bramlock.Client.Metagame.Review.State;

public sealed class ReviewState
{
    /// <summary>The store review prompt was asked for; it is never asked again.</summary>
    public bool WasRequested { get; set; }
}
