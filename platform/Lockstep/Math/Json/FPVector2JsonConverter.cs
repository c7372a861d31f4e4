/*
 * Reads and writes a 2D vector as a bare array, leaving null handling to the base class and token
 * checks to FPJsonReading.
 */
using Newtonsoft.Json;

namespace Lockstep;

/// <summary>FPVector2 as the JSON array [x, y].</summary>
public sealed class FPVector2JsonConverter : FPValueJsonConverter<FPVector2>
{
    protected override FPVector2 Read(JsonReader reader)
    {
        Span<FP> values = stackalloc FP[2];
        // ReadArray itself throws on a third number, so this catches arrays of none or one.
        if (FPJsonReading.ReadArray(reader, values, "a 2D vector") != 2)
        {
            throw FPJsonReading.Error(reader, "A 2D vector needs two numbers [x, y].");
        }

        return new FPVector2(values[0], values[1]);
    }

    protected override void Write(JsonWriter writer, FPVector2 value)
    {
        writer.WriteStartArray();
        WriteFP(writer, value.X);
        WriteFP(writer, value.Y);
        writer.WriteEndArray();
    }
}
