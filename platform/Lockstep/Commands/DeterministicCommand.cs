namespace Lockstep;

/// <summary>
/// Base of every command a player sends into the simulation. A command travels as its type number
/// (its position in the <see cref="CommandRegistry"/>) and its payload; at most one command per player
/// takes effect per tick. Commands are data: they keep no reference to frames.
/// </summary>
public abstract class DeterministicCommand
{
    /// <summary>Writes or reads the payload fields, in wire order.</summary>
    public abstract void Serialize(BitStream stream);
}

/// <summary>The framework's own debug command: a text for diagnostics, logged by the session on the
/// tick it arrives; it changes nothing in the simulation.</summary>
public sealed class DiagnosticCommand : DeterministicCommand
{
    public string Text = string.Empty;

    public override void Serialize(BitStream stream) => stream.Serialize(ref Text);
}

/// <summary>Several commands sent as one, executed in their listed order in the same tick.</summary>
public sealed class CompoundCommand : DeterministicCommand
{
    public const int MaxCommands = 16;

    public List<DeterministicCommand> Commands { get; } = new();

    public override void Serialize(BitStream stream)
    {
        var registry = stream.Commands ?? throw new InvalidOperationException("A compound command needs the command registry.");
        uint count = (uint)Commands.Count;
        stream.Serialize(ref count, 5);
        if (count > MaxCommands) throw new InvalidDataException("Too many commands in a compound command.");
        if (stream.IsWriting)
        {
            foreach (var command in Commands)
            {
                if (command is CompoundCommand) throw new InvalidOperationException("Compound commands do not nest.");
                registry.WritePayload(stream, command);
            }
        }
        else
        {
            Commands.Clear();
            for (int i = 0; i < count; i++)
            {
                var command = registry.ReadPayload(stream);
                if (command is CompoundCommand) throw new InvalidDataException("Compound commands do not nest.");
                Commands.Add(command);
            }
        }
    }
}
