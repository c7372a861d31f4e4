using Newtonsoft.Json;

namespace Lockstep;

/// <summary>
/// FP as a JSON number. Written as the shortest decimal that reads back to the same raw value; read exactly
/// from an integer, a decimal number or a string. The reader must use <see cref="FloatParseHandling.Decimal"/>
/// (see <see cref="FPJsonConverters.Configure"/>): a number already turned into a double is refused.
/// </summary>
public sealed class FPJsonConverter : FPValueJsonConverter<FP>
{
    protected override FP Read(JsonReader reader) => FPJsonReading.ReadFP(reader);

    protected override void Write(JsonWriter writer, FP value) => WriteFP(writer, value);
}
