using Bramlock.Rooms;

namespace Bramlock.Server.Directory;

/// <summary>The string keys of the directory grains. Each part is length-prefixed, so no name can
/// make two keys meet.</summary>
public static class GrainKeys
{
    public static string Room(string appVersion, string name) => $"{appVersion.Length}:{appVersion}|{name}";

    public static string Lobby(string appVersion, TypedLobby lobby) => $"{appVersion.Length}:{appVersion}|{(byte)lobby.Type}|{lobby.Name}";
}
