namespace Bramlock.Client.Metagame.Common.Content;

/// <summary>A content the player owns at most once.</summary>
public interface IUniqueContent : IContent
{
}
