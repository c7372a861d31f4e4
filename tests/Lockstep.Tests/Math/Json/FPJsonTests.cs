/*
 * Checks how the fixed-point types travel through Newtonsoft.Json: which raw value a number
 * becomes, what text is written, and which message a bad value gives. Read and Write share one
 * Settings object prepared by FPJsonConverters.Configure, so most tests see the same converters
 * and number parsing. Only the test of an unprepared reader builds its own settings.
 */
using Newtonsoft.Json;

namespace Lockstep.Tests.Math.Json;

public class FPJsonTests
{
    /// <summary>
    /// Holds plain, nullable and reference-type members side by side, because null is allowed for
    /// some of them and an error for others.
    /// </summary>
    private sealed class Tuning
    {
        public FP Speed { get; set; }
        public FP? Duration { get; set; }
        public FPVector2 Stick { get; set; }
        public FPVector3 Offset { get; set; }
        public FPVector3? Impulse { get; set; }
        public FPQuaternion Rotation { get; set; }
        public FPAnimationCurve? Curve { get; set; }
    }

    private static readonly JsonSerializerSettings Settings = FPJsonConverters.Configure(new JsonSerializerSettings());

    private static T Read<T>(string json) => JsonConvert.DeserializeObject<T>(json, Settings)!;

    private static string Write<T>(T value) => JsonConvert.SerializeObject(value, Settings);

    /// <summary>
    /// The value is multiplied by 65536 and rounded to the nearest step: 0.1 gives 6553.6 and so
    /// 6554, 0.2 gives 13107.2 and so 13107. A quoted number reads the same as a bare one. Half a
    /// step rounds up to 1, and anything just below it to 0.
    /// </summary>
    [Theory]
    [InlineData("0.1", 6554)]
    [InlineData("\"0.1\"", 6554)]
    [InlineData("-0.1", -6554)]
    [InlineData("0.2", 13107)]
    [InlineData("3", 196608)]
    [InlineData("-7", -458752)]
    [InlineData("1e-1", 6554)]
    [InlineData("2.5E+1", 1638400)]
    [InlineData("0.00000762939453125", 1)] // half a raw step, exactly: a double would not keep it
    [InlineData("0.0000076293945312", 0)]
    [InlineData("32767.99998", 2147483647)]
    [InlineData("140737488355327", 140737488355327L << 16)]
    public void Numbers_read_to_the_nearest_raw_value(string json, long raw)
    {
        Assert.Equal(raw, Read<FP>(json).RawValue);
    }

    /// <summary>
    /// Five decimals are enough to find the step again: -0.00002 * 65536 is about -1.31, which
    /// rounds back to -1. Whole values keep a ".0".
    /// </summary>
    [Theory]
    [InlineData(6554, "0.1")]
    [InlineData(65536, "1.0")]
    [InlineData(-1, "-0.00002")]
    [InlineData(long.MaxValue, "140737488355327.99998")]
    [InlineData(long.MinValue, "-140737488355328.0")]
    public void Numbers_are_written_as_short_decimals(long raw, string json)
    {
        Assert.Equal(json, Write(FP.FromRaw(raw)));
    }

    [Fact]
    public void Every_raw_value_survives_a_round_trip()
    {
        var random = new System.Random(31);
        for (var i = 0; i < 5000; i++)
        {
            // The shift by 0 to 62 bits keeps the sign and spreads the values over all magnitudes.
            // Without it nearly all of them would be huge.
            var value = FP.FromRaw(random.NextInt64(long.MinValue, long.MaxValue) >> random.Next(0, 63));
            Assert.Equal(value, Read<FP>(Write(value)));
        }
    }

    /// <summary>
    /// 140737488355328 is 2^47, one more than the largest whole value, as its raw form 2^63 does
    /// not fit in a long. Text, booleans and arrays each have to fail with
    /// JsonSerializationException too.
    /// </summary>
    [Theory]
    [InlineData("140737488355328", "outside the fixed-point range")]
    [InlineData("1e20", "outside the fixed-point range")]
    [InlineData("\"fast\"", "'fast' is not a fixed-point number")]
    [InlineData("true", "Expected a number")]
    [InlineData("[1, 2]", "Expected a number")]
    public void Bad_numbers_fail_with_a_clear_message(string json, string message)
    {
        var error = Assert.Throws<JsonSerializationException>(() => Read<FP>(json));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_reader_that_makes_doubles_is_refused()
    {
        // These settings have the converters but skip Configure, so the reader keeps its default
        // of parsing fractions as double, which would already have rounded the value.
        var settings = new JsonSerializerSettings { Converters = [.. FPJsonConverters.All] };
        var error = Assert.Throws<JsonSerializationException>(() => JsonConvert.DeserializeObject<FP>("0.1", settings));
        Assert.Contains("FloatParseHandling.Decimal", error.Message);
        Assert.Equal(FP._3, JsonConvert.DeserializeObject<FP>("3", settings)); // integers are exact either way
    }

    [Fact]
    public void A_record_of_every_type_round_trips()
    {
        // Mixes the accepted spellings: a quoted number within an array, key names in either case,
        // left-out tangents, and a rotation given as three Euler angles.
        const string json = """
            {
              "Speed": 12.5,
              "Duration": null,
              "Stick": [0.1, -1],
              "Offset": [1, 2.25, "-3"],
              "Impulse": [0, 0.5, 0],
              "Rotation": [0, 90, 0],
              "Curve": [
                { "Time": 0, "Value": 1 },
                { "time": 1, "value": 0.5, "inTangent": -2, "OutTangent": 0.1 }
              ]
            }
            """;
        var tuning = Read<Tuning>(json);
        Assert.Equal(FP.Parse("12.5"), tuning.Speed);
        Assert.Null(tuning.Duration);
        Assert.Equal(new FPVector2(FP.FromRaw(6554), FP.MinusOne), tuning.Stick);
        Assert.Equal(new FPVector3(FP.One, FP.Parse("2.25"), -FP._3), tuning.Offset);
        Assert.Equal(new FPVector3(FP.Zero, FP.Half, FP.Zero), tuning.Impulse);
        Assert.Equal(FPQuaternion.Euler(0, 90, 0), tuning.Rotation);
        // The first key names no tangents, so it must equal a keyframe built from time and value
        // alone.
        Assert.Equal(
            new[] { new FPKeyframe(0, 1), new FPKeyframe(1, FP.Half, -FP._2, FP._0_10) },
            tuning.Curve!.Keys.ToArray());

        // The second pass reads what the converters themselves wrote. A rotation goes out as four
        // components, so it must come back equal without passing through Euler angles again.
        var again = Read<Tuning>(Write(tuning));
        Assert.Equal(tuning.Speed, again.Speed);
        Assert.Null(again.Duration);
        Assert.Equal(tuning.Stick, again.Stick);
        Assert.Equal(tuning.Offset, again.Offset);
        Assert.Equal(tuning.Impulse, again.Impulse);
        Assert.Equal(tuning.Rotation, again.Rotation);
        Assert.Equal(tuning.Curve.Keys.ToArray(), again.Curve!.Keys.ToArray());
    }

    [Fact]
    public void Written_forms()
    {
        Assert.Equal("[1.0,-0.5]", Write(new FPVector2(FP.One, -FP.Half)));
        Assert.Equal("[0.1,2.0,3.0]", Write(new FPVector3(FP._0_10, FP._2, FP._3)));
        Assert.Equal("[0.0,0.0,0.0,1.0]", Write(FPQuaternion.Identity));
        Assert.Equal(
            "[{\"Time\":0.0,\"Value\":1.0,\"InTangent\":0.0,\"OutTangent\":0.5}]",
            Write(new FPAnimationCurve(new FPKeyframe(0, 1, 0, FP.Half))));
        // A nullable value inside an object must be written by the same converter, as a bare
        // number.
        Assert.Equal("{\"Duration\":2.5}", JsonConvert.SerializeObject(new { Duration = (FP?)FP.Parse("2.5") }, Settings));
    }

    [Fact]
    public void Quaternions_read_from_four_components()
    {
        // The count decides the meaning: four numbers are X, Y, Z and W, three are Euler degrees.
        var q = Read<FPQuaternion>("[0, 0.70711, 0, 0.70711]");
        Assert.Equal(new FPQuaternion(FP.Zero, FP.Parse("0.70711"), FP.Zero, FP.Parse("0.70711")), q);
    }

    /// <summary>
    /// Each row breaks one rule: too few or too many numbers, an object in place of an array, null
    /// for a struct, or a curve key with a missing or unknown property.
    /// </summary>
    [Theory]
    [InlineData("[1]", typeof(FPVector2), "two numbers")]
    [InlineData("[1, 2, 3]", typeof(FPVector2), "Too many numbers")]
    [InlineData("[1, 2]", typeof(FPVector3), "three numbers")]
    [InlineData("{\"X\": 1}", typeof(FPVector3), "as a JSON array")]
    [InlineData("[1, 2]", typeof(FPQuaternion), "Euler degrees")]
    [InlineData("null", typeof(FPVector3), "null is not a FPVector3")]
    [InlineData("[{\"Time\": 1}]", typeof(FPAnimationCurve), "needs \"Time\" and \"Value\"")]
    [InlineData("[{\"Time\": 1, \"Value\": 2, \"Weight\": 3}]", typeof(FPAnimationCurve), "Unknown curve key property 'Weight'")]
    [InlineData("{\"Time\": 1, \"Value\": 2}", typeof(FPAnimationCurve), "JSON array of keys")]
    public void Malformed_values_fail_with_a_clear_message(string json, Type type, string message)
    {
        // The target type changes from row to row, so the overload taking a Type is used in place
        // of Read.
        var error = Assert.Throws<JsonSerializationException>(() => JsonConvert.DeserializeObject(json, type, Settings));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_missing_curve_reads_as_null_and_an_empty_one_as_empty()
    {
        // A property absent from the JSON is not assigned and keeps its null default, whereas an
        // empty array produces a curve with no keys.
        Assert.Null(Read<Tuning>("{}").Curve);
        Assert.Equal(0, Read<Tuning>("{\"Curve\": []}").Curve!.Length);
    }
}
