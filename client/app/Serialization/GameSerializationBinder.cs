using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.GameProducts.Configuration;

namespace Bramlock.Client.App.Serialization;

/// <summary>The allow-list of classes that saved, configuration and remote data may name with "$type".</summary>
public static class GameSerializationBinder
{
    /// <summary>The polymorphic members' declared types whose implementations of the client may be named.</summary>
    public static IReadOnlyList<Type> DeclaredTypes { get; } = [typeof(IContent), typeof(IPrice), typeof(GameProductConfig)];

    public static AllowListSerializationBinder Create() => new([typeof(IContent).Assembly], DeclaredTypes);
}
