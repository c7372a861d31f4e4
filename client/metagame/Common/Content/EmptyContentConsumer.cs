namespace Bramlock.Client.Metagame.Common.Content;

/// <summary>Grants <see cref="EmptyContent"/>: nothing changes, and the grant counts as done.</summary>
public sealed class EmptyContentConsumer : ContentConsumerBase<EmptyContent>
{
    protected override bool ConsumeContent(EmptyContent content) => true;
}
