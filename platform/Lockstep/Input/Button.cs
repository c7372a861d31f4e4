namespace Lockstep;

/// <summary>
/// A button's state kept across ticks: the frame numbers of its last release and last press, and
/// the frame it was last updated in. Down while the press is later than the release; pressed in
/// this tick when the press frame is positive and equals the current frame.
/// </summary>
public struct Button : IEquatable<Button>
{
    public int ReleaseFrame;
    public int PressFrame;
    public int CurrentFrame;

    public readonly bool IsDown => PressFrame > ReleaseFrame;
    public readonly bool WasPressed => PressFrame > 0 && PressFrame == CurrentFrame;
    public readonly bool WasReleased => ReleaseFrame > 0 && ReleaseFrame == CurrentFrame;

    /// <summary>A button made from a plain bool: down and just pressed for true, up for false.</summary>
    public static Button FromBool(bool down) =>
        down ? new Button { ReleaseFrame = 0, PressFrame = 1, CurrentFrame = 1 }
             : new Button { ReleaseFrame = 1, PressFrame = 0, CurrentFrame = 1 };

    /// <summary>Advances the state to <paramref name="frame"/> with the wire bit of that tick.</summary>
    public void Update(int frame, bool down)
    {
        if (down && !IsDown) PressFrame = frame;
        else if (!down && IsDown) ReleaseFrame = frame;
        CurrentFrame = frame;
    }

    public readonly bool Equals(Button other) =>
        ReleaseFrame == other.ReleaseFrame && PressFrame == other.PressFrame && CurrentFrame == other.CurrentFrame;
    public override readonly bool Equals(object? obj) => obj is Button other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(ReleaseFrame, PressFrame, CurrentFrame);
}
