namespace Lockstep;

/// <summary>
/// The command types of a session. A type's position in this list is its type number on the wire,
/// so the order must never change: the framework's own two commands first, then the game's in the
/// order it registers them.
/// </summary>
public sealed class CommandRegistry
{
    /// <summary>The largest encoded command.</summary>
    public const int MaxEncodedBytes = 2048;

    private readonly List<Type> _types = new();
    private readonly List<Func<DeterministicCommand>> _factories = new();

    public CommandRegistry()
    {
        Register<DiagnosticCommand>();
        Register<CompoundCommand>();
    }

    public IReadOnlyList<Type> Types => _types;

    public CommandRegistry Register<T>() where T : DeterministicCommand, new()
    {
        if (_types.Contains(typeof(T))) throw new InvalidOperationException($"{typeof(T).Name} is registered twice.");
        if (_types.Count == 256) throw new InvalidOperationException("At most 256 command types.");
        _types.Add(typeof(T));
        _factories.Add(() => new T());
        return this;
    }

    public int TypeNumberOf(Type type)
    {
        int number = _types.IndexOf(type);
        if (number < 0) throw new InvalidOperationException($"{type.Name} is not a registered command.");
        return number;
    }

    public byte[] Encode(DeterministicCommand command)
    {
        var stream = BitStream.ForWriting(commands: this);
        WritePayload(stream, command);
        var bytes = stream.ToArray();
        if (bytes.Length > MaxEncodedBytes) throw new InvalidOperationException("The command is too large.");
        return bytes;
    }

    /// <summary>Decodes a command; unknown types and malformed payloads raise
    /// <see cref="InvalidDataException"/>.</summary>
    public DeterministicCommand Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0 || data.Length > MaxEncodedBytes) throw new InvalidDataException("Bad command size.");
        var stream = BitStream.ForReading(data, this);
        try
        {
            return ReadPayload(stream);
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException("Malformed command payload.", e);
        }
    }

    internal void WritePayload(BitStream stream, DeterministicCommand command)
    {
        uint number = (uint)TypeNumberOf(command.GetType());
        stream.Serialize(ref number, 8);
        command.Serialize(stream);
    }

    internal DeterministicCommand ReadPayload(BitStream stream)
    {
        uint number = 0;
        stream.Serialize(ref number, 8);
        if (number >= _types.Count) throw new InvalidDataException($"Unknown command type {number}.");
        var command = _factories[(int)number]();
        command.Serialize(stream);
        return command;
    }
}
