/*
 * Checks that commands survive being turned into bytes and back, first at the level of single
 * BitStream fields and then through a CommandRegistry, which picks the command type. Writer and
 * reader share the same Serialize calls, so both sides must name the fields in the same order and
 * with the same widths. Bytes that form no valid command must end in InvalidDataException.
 */
namespace Lockstep.Tests.Commands;

public class CommandTests
{
    [Fact]
    public void Bit_stream_round_trips_every_field_kind()
    {
        var w = BitStream.ForWriting(1);
        bool flag = true; byte b = 200; int i = -123456; long l = long.MinValue + 5; uint u = 5;
        FP fp = FP.FromRaw(-98765); string text = "Über 25 bytes of text ✓"; var player = PlayerRef.FromSlot(11);
        var entity = new EntityRef(7, 3);
        // The value 5 is binary 101 and so fits the width of 3 passed with it; the reading side
        // must pass the same 3.
        w.Serialize(ref flag); w.Serialize(ref u, 3); w.Serialize(ref b); w.Serialize(ref i); w.Serialize(ref l);
        w.Serialize(ref fp); w.Serialize(ref text); w.Serialize(ref player); w.Serialize(ref entity);

        var r = BitStream.ForReading(w.ToArray());
        bool flag2 = false; byte b2 = 0; int i2 = 0; long l2 = 0; uint u2 = 0; FP fp2 = default; string text2 = ""; var player2 = PlayerRef.None;
        var entity2 = EntityRef.None;
        r.Serialize(ref flag2); r.Serialize(ref u2, 3); r.Serialize(ref b2); r.Serialize(ref i2); r.Serialize(ref l2);
        r.Serialize(ref fp2); r.Serialize(ref text2); r.Serialize(ref player2); r.Serialize(ref entity2);
        // Comparing tuples checks all nine fields at once, so a field that shifts the ones after
        // it shows up here.
        Assert.Equal((flag, u, b, i, l, fp, text, player, entity), (flag2, u2, b2, i2, l2, fp2, text2, player2, entity2));
    }

    [Fact]
    public void Registry_numbers_framework_commands_first_and_round_trips_a_compound()
    {
        var registry = new CommandRegistry().Register<AddCommand>();
        Assert.Equal(new[] { typeof(DiagnosticCommand), typeof(CompoundCommand), typeof(AddCommand) }, registry.Types);

        var compound = new CompoundCommand();
        compound.Commands.Add(new AddCommand { Amount = 5 });
        compound.Commands.Add(new DiagnosticCommand { Text = "hi" });
        // IsType demands the exact type, so the compound and each nested command must come back as
        // the class that was encoded, in the order added.
        var decoded = Assert.IsType<CompoundCommand>(registry.Decode(registry.Encode(compound)));
        Assert.Equal(5, Assert.IsType<AddCommand>(decoded.Commands[0]).Amount);
        Assert.Equal("hi", Assert.IsType<DiagnosticCommand>(decoded.Commands[1]).Text);
    }

    public static TheoryData<byte[]> MalformedCommands => new()
    {
        Array.Empty<byte>(),
        new byte[] { 200 },
        new byte[] { 2, 1 },
        new byte[] { 0, 0xFF, 0xFF },
        new byte[] { 1, 0x1F },
    };

    [Theory]
    [MemberData(nameof(MalformedCommands))]
    public void Malformed_commands_are_rejected_as_invalid_data(byte[] data)
    {
        var registry = new CommandRegistry().Register<AddCommand>();
        // Assert.Throws accepts only this exact exception type, so an index or end-of-data error
        // that leaks out of decoding fails the test.
        Assert.Throws<InvalidDataException>(() => registry.Decode(data));
    }
}
