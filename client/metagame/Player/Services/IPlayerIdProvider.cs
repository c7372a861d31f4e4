namespace Bramlock.Client.Metagame.Player.Services;

/// <summary>The id that names this installation's player and its save.</summary>
public interface IPlayerIdProvider
{
    /// <summary>The stored id; on a fresh device a new GUID text is created and stored first.</summary>
    string Id { get; }
}
