using Lockstep;

namespace Simulation;

/// <summary>A countdown in ticks: it runs from its start frame until its target frame.</summary>
public struct FrameTimer
{
    public int StartFrame;
    public int TargetFrame;
    public bool IsSet;

    /// <summary>A duration without a value: raw 2147483647 fixed-point seconds, just under 32768 s.</summary>
    public static readonly FP NoLimitSeconds = FP.FromRaw(2147483647);

    public static FrameTimer StartForFrames(Frame f, int frames) => new()
    {
        StartFrame = f.Number,
        TargetFrame = f.Number + Math.Max(0, frames),
        IsSet = true,
    };

    /// <summary>A timer of ceil(max(0, seconds) / tick length) ticks from now.</summary>
    public static FrameTimer StartForSeconds(Frame f, FP seconds) => StartForFrames(f, f.SecondsToTicks(seconds));

    /// <summary>A timer for an optional duration: no value means no limit.</summary>
    public static FrameTimer StartForSeconds(Frame f, FP? seconds) => StartForSeconds(f, seconds ?? NoLimitSeconds);
}

public static class FrameTimerExtensions
{
    public static bool IsRunning(this in FrameTimer timer, Frame f) => timer.IsSet && f.Number < timer.TargetFrame;

    /// <summary>Set and no longer running.</summary>
    public static bool IsFinished(this in FrameTimer timer, Frame f) => timer.IsSet && f.Number >= timer.TargetFrame;

    /// <summary>Finished exactly in this tick.</summary>
    public static bool HasFinishedThisFrame(this in FrameTimer timer, Frame f) =>
        timer.IsSet && f.Number >= timer.TargetFrame && timer.TargetFrame == f.Number;

    /// <summary>0 for an unset timer, 1 for a finished one, else the elapsed fraction.</summary>
    public static FP NormalizedTime(this in FrameTimer timer, Frame f)
    {
        if (!timer.IsSet) return FP.Zero;
        if (timer.IsFinished(f)) return FP.One;
        return FPMath.InverseLerp(timer.StartFrame, timer.TargetFrame, f.Number);
    }

    public static FP NormalizedTimeLeft(this in FrameTimer timer, Frame f) => FP.One - timer.NormalizedTime(f);

    /// <summary>Seconds until the target frame; 0 for an unset or finished timer.</summary>
    public static FP RemainingSeconds(this in FrameTimer timer, Frame f) =>
        timer.IsRunning(f) ? (timer.TargetFrame - f.Number) * f.DeltaTime : FP.Zero;

    /// <summary>Seconds run since the start frame, at most the timer's length; 0 for an unset timer.</summary>
    public static FP ElapsedSeconds(this in FrameTimer timer, Frame f)
    {
        if (!timer.IsSet) return FP.Zero;
        var frames = FPMath.Clamp(f.Number - timer.StartFrame, 0, FPMath.Max(0, timer.TargetFrame - timer.StartFrame));
        return frames * f.DeltaTime;
    }

    public static void StartForFrames(this ref FrameTimer timer, Frame f, int frames) => timer = FrameTimer.StartForFrames(f, frames);

    public static void StartForSeconds(this ref FrameTimer timer, Frame f, FP seconds) => timer = FrameTimer.StartForSeconds(f, seconds);

    /// <summary>Moves only the target to now + ceil(max(0, seconds) / tick length), keeping the start.</summary>
    public static void ProlongForSeconds(this ref FrameTimer timer, Frame f, FP seconds) =>
        timer.ProlongForFrames(f, f.SecondsToTicks(seconds));

    /// <summary>Moves only the target to now + max(0, frames), keeping the start.</summary>
    public static void ProlongForFrames(this ref FrameTimer timer, Frame f, int frames)
    {
        timer.TargetFrame = f.Number + Math.Max(0, frames);
        timer.IsSet = true;
    }

    public static void Stop(this ref FrameTimer timer) => timer = default;
}
