namespace Bramlock.Client.Metagame.Common;

/// <summary>The marker of every price.</summary>
public interface IPrice
{
}
