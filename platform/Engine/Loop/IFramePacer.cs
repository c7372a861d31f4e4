namespace Bramlock.Engine.Loop;

/// <summary>Holds the loop between frames so it runs at the target frame rate.</summary>
public interface IFramePacer
{
    /// <summary>Returns when the next frame is due; 0 or less means unpaced.</summary>
    void WaitForNextFrame(int targetFrameRate);
}
