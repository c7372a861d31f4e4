namespace Bramlock.Client.Input.InputAccumulation;

/// <summary>One sample of a smoothed value: the engine frame it was taken in (0 means empty), its time span and value.</summary>
public struct SmoothItem<T>
{
    public int Frame;
    public double Size;
    public T Value;
}
