/*
 * Reads and writes a 3D vector as a bare array, leaving null handling to the base class and token
 * checks to FPJsonReading.
 */
using Newtonsoft.Json;

namespace Lockstep;

/// <summary>FPVector3 as the JSON array [x, y, z].</summary>
public sealed class FPVector3JsonConverter : FPValueJsonConverter<FPVector3>
{
    protected override FPVector3 Read(JsonReader reader)
    {
        Span<FP> values = stackalloc FP[3];
        // A fourth number already throws inside ReadArray, so only short arrays, such as [1, 2],
        // get here.
        if (FPJsonReading.ReadArray(reader, values, "a 3D vector") != 3)
        {
            throw FPJsonReading.Error(reader, "A 3D vector needs three numbers [x, y, z].");
        }

        return new FPVector3(values[0], values[1], values[2]);
    }

    protected override void Write(JsonWriter writer, FPVector3 value)
    {
        writer.WriteStartArray();
        WriteFP(writer, value.X);
        WriteFP(writer, value.Y);
        WriteFP(writer, value.Z);
        writer.WriteEndArray();
    }
}
