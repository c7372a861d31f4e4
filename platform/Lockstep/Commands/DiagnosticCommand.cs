namespace Lockstep;

/// <summary>The framework's own debug command: a text for diagnostics, logged by the session on the
/// tick it arrives; it changes nothing in the simulation.</summary>
public sealed class DiagnosticCommand : DeterministicCommand
{
    public string Text = string.Empty;

    public override void Serialize(BitStream stream) => stream.Serialize(ref Text);
}
