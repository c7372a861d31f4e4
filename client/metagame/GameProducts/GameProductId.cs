/*
 * Gives game product ids a type of their own, so they cannot be mixed up with other ids.
 */
using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.GameProducts;

/// <summary>Identifies a game product.</summary>
public sealed class GameProductId : TextEntityId<GameProductId>
{
    public GameProductId()
        : this(string.Empty)
    {
    }

    public GameProductId(string? value)
        : base(value)
    {
    }

    public static explicit operator GameProductId(string? value) => new(value);
}
