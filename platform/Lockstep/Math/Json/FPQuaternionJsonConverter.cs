using Newtonsoft.Json;

namespace Lockstep;

/// <summary>
/// FPQuaternion as a JSON array: three numbers are Euler angles in degrees ([x, y, z], see
/// <see cref="FPQuaternion.Euler(FP, FP, FP)"/>), four are the components [x, y, z, w] as written.
/// Always written as four components.
/// </summary>
public sealed class FPQuaternionJsonConverter : FPValueJsonConverter<FPQuaternion>
{
    protected override FPQuaternion Read(JsonReader reader)
    {
        Span<FP> values = stackalloc FP[4];
        return FPJsonReading.ReadArray(reader, values, "a rotation") switch
        {
            3 => FPQuaternion.Euler(values[0], values[1], values[2]),
            4 => new FPQuaternion(values[0], values[1], values[2], values[3]),
            _ => throw FPJsonReading.Error(reader, "A rotation needs Euler degrees [x, y, z] or components [x, y, z, w]."),
        };
    }

    protected override void Write(JsonWriter writer, FPQuaternion value)
    {
        writer.WriteStartArray();
        WriteFP(writer, value.X);
        WriteFP(writer, value.Y);
        WriteFP(writer, value.Z);
        WriteFP(writer, value.W);
        writer.WriteEndArray();
    }
}
