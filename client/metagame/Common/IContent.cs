namespace Bramlock.Client.Metagame.Common;

/// <summary>
/// Anything the game grants. Contents sit in configuration and saved lists declared as this interface, so
/// each is written with "$type".
/// </summary>
public interface IContent
{
}
