/*
 * Supplies the Vector2 arithmetic that SmoothValue needs for its windowed average, and adds a sign
 * filter over the stored samples. Vector2Accumulator filters before it adds a new sample, so
 * earlier opposite movement does not hold back a reversal.
 */
using System.Numerics;

namespace Bramlock.Client.Input.InputAccumulation;

public sealed class SmoothVector2 : SmoothValue<Vector2>
{
    public SmoothVector2(int capacity)
        : base(capacity)
    {
    }

    /// <summary>Zeroes, in every stored sample, the chosen signs of x and y.</summary>
    public void FilterValues(bool positiveX, bool negativeX, bool positiveY, bool negativeY)
    {
        for (var i = 0; i < Capacity; i++)
        {
            // Taken by reference so the write below reaches the ring. Frame and Size stay, so a
            // zeroed sample still uses up window time.
            ref var item = ref ItemAt(i);
            var value = item.Value;
            if ((positiveX && value.X > 0f) || (negativeX && value.X < 0f))
                value.X = 0f;
            if ((positiveY && value.Y > 0f) || (negativeY && value.Y < 0f))
                value.Y = 0f;
            item.Value = value;
        }
    }

    protected override Vector2 GetDefaultValue() => Vector2.Zero;

    protected override Vector2 AccumulateValue(Vector2 accumulated, Vector2 value, double scale) => accumulated + value * (float)scale;

    protected override Vector2 GetSmoothValue(Vector2 accumulated, double scale) => accumulated * (float)scale;
}
