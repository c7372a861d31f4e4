using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.LockedContent.Entities;

/// <summary>The progress marker grants nothing: consuming it only takes it out of the waiting list.</summary>
public sealed class LockedContentProgressContentConsumer : ContentConsumerBase<LockedContentProgressContent>
{
    protected override bool ConsumeContent(LockedContentProgressContent content) => true;
}
