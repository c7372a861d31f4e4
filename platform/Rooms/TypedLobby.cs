namespace Bramlock.Rooms;

public enum LobbyType : byte
{
    Default = 0,
}

/// <summary>A lobby rooms are listed in and matched from; the default lobby has an empty name.</summary>
public readonly record struct TypedLobby
{
    private readonly string? _name;

    public TypedLobby(string? name, LobbyType type)
    {
        _name = string.IsNullOrEmpty(name) ? null : name;
        Type = type;
    }

    public static TypedLobby Default => default;

    public string Name => _name ?? string.Empty;

    public LobbyType Type { get; }

    public bool IsDefault => _name == null && Type == LobbyType.Default;

    public override string ToString() => IsDefault ? "default lobby" : $"lobby {Name} ({Type})";
}
