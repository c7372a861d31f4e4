namespace Lockstep;

/// <summary>The per-tick input record of one player slot as the simulation sees it: the two sticks
/// and the seven button states (Button1 to Button7).</summary>
public struct PlayerInput : IEquatable<PlayerInput>
{
    public ThumbSticks ThumbSticks;
    public Button Button1;
    public Button Button2;
    public Button Button3;
    public Button Button4;
    public Button Button5;
    public Button Button6;
    public Button Button7;

    /// <summary>Applies the wire record of tick <paramref name="frame"/>: the sticks are taken as
    /// they are, each button advances from its wire bit.</summary>
    public void Apply(int frame, in PlayerInputWire wire)
    {
        ThumbSticks = wire.ThumbSticks;
        var b = wire.Buttons;
        Button1.Update(frame, (b & InputButtons.Button1) != 0);
        Button2.Update(frame, (b & InputButtons.Button2) != 0);
        Button3.Update(frame, (b & InputButtons.Button3) != 0);
        Button4.Update(frame, (b & InputButtons.Button4) != 0);
        Button5.Update(frame, (b & InputButtons.Button5) != 0);
        Button6.Update(frame, (b & InputButtons.Button6) != 0);
        Button7.Update(frame, (b & InputButtons.Button7) != 0);
    }

    public readonly bool Equals(PlayerInput other) =>
        ThumbSticks.Equals(other.ThumbSticks) && Button1.Equals(other.Button1) && Button2.Equals(other.Button2)
        && Button3.Equals(other.Button3) && Button4.Equals(other.Button4) && Button5.Equals(other.Button5)
        && Button6.Equals(other.Button6) && Button7.Equals(other.Button7);
    public override readonly bool Equals(object? obj) => obj is PlayerInput other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(ThumbSticks, Button1, Button2, Button3, Button7);
}
