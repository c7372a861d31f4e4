namespace Bramlock.Server.Tests.EndToEnd;

/// <summary>The whole online matches run one after the other: each brings a server and up to twelve
/// clients, and several at once starve one another on a small machine.</summary>
[CollectionDefinition(Name)]
public sealed class OnlineMatchCollection
{
    public const string Name = "Online matches";
}
