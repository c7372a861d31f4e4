/*
 * Checks how a Button turns one bit per frame into held and just-pressed states, how FromBool
 * builds one without history, and how PlayerInputWire treats bytes outside the valid range.
 */
namespace Lockstep.Tests.Input;

public class ButtonTests
{
    [Theory]
    // wire bits of frames 1..5, then expected down / pressed flags at frame 5
    [InlineData(new[] { false, false, false, false, true }, true, true)]
    [InlineData(new[] { false, false, false, true, true }, true, false)]
    [InlineData(new[] { true, true, true, true, false }, false, false)]
    [InlineData(new[] { true, false, true, false, true }, true, true)]
    [InlineData(new[] { false, false, false, false, false }, false, false)]
    public void Wire_bits_become_press_and_release_frames(bool[] bits, bool down, bool pressed)
    {
        var button = new Button();
        // Frames count from 1. With bits off, off, off, on, on the press falls on frame 4, so at
        // frame 5 the button is down but no longer newly pressed.
        for (int i = 0; i < bits.Length; i++) button.Update(i + 1, bits[i]);
        Assert.Equal(down, button.IsDown);
        Assert.Equal(pressed, button.WasPressed);
    }

    [Theory]
    [InlineData(true, 0, 1, 1, true, true)]
    [InlineData(false, 1, 0, 1, false, false)]
    public void Button_from_a_bool(bool value, int release, int press, int current, bool down, bool pressed)
    {
        var button = Button.FromBool(value);
        // For true the press frame 1 lies after the release frame 0 and equals the current frame,
        // so the button is both down and pressed.
        Assert.Equal((release, press, current), (button.ReleaseFrame, button.PressFrame, button.CurrentFrame));
        Assert.Equal((down, pressed), (button.IsDown, button.WasPressed));
    }

    [Fact]
    public void Wire_record_clears_impossible_values()
    {
        var wire = PlayerInputWire.ReadFrom(new byte[] { 181, 10, 90, 255, 0xFF });
        Assert.True(wire.ThumbSticks.Left.IsZero);
        Assert.Equal(90, wire.ThumbSticks.Right.Angle);
        // The top bit is dropped and the other seven are kept. Impossible values are cleared
        // without an error; only too few bytes throw.
        Assert.Equal((InputButtons)0x7F, wire.Buttons);
        Assert.Throws<InvalidDataException>(() => PlayerInputWire.ReadFrom(new byte[4]));
    }
}
