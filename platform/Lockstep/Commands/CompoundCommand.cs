/*
 * Carries a counted list of commands as one payload, with the registry on the stream encoding and
 * decoding each inner command. The same method serves both directions, so count and commands keep
 * one wire order.
 */
namespace Lockstep;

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
        // Runs in both directions, so an oversized list fails on the sender too, though its count
        // has already gone to the stream.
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
            // Reading replaces the list, so a reused instance keeps no earlier commands; a failure
            // midway leaves those read so far.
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
