using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.Common;

/// <summary>Grants gold; every gold content matches every other, whatever the amount.</summary>
public sealed class GoldContent : HasValueContent
{
    public GoldContent()
    {
    }

    public GoldContent(int value)
        : base(value)
    {
    }

    /// <exception cref="OverflowException">The amount does not fit a 32-bit value.</exception>
    public GoldContent(Gold gold)
        : base(checked((int)gold.Value))
    {
    }

    public override bool IsMatch(IContent? other) => other is GoldContent;
}
