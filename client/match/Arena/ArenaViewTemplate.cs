using System.Numerics;
using Newtonsoft.Json;
using Simulation;

namespace Bramlock.Client.Gameplay.Arena;

/// <summary>
/// How an arena's ground is marked, read from "views/arenas/&lt;Scene&gt;.json" (the scene its map names):
/// painted lines and circles, the team's colour over each end, and goal frames with nets. Points on the
/// ground are [x, z]; a goal's mouth is the middle of its goal line and its net runs away from the pitch's
/// centre line.
/// </summary>
public sealed class ArenaViewTemplate
{
    public const string Folder = "views/arenas/";

    /// <summary>The map asset this template marks.</summary>
    public string Map { get; init; } = "";

    public float LineWidth { get; init; } = 0.3f;

    public List<MarkingLine> Lines { get; init; } = new();

    public List<MarkingCircle> Circles { get; init; } = new();

    public List<TeamEnd> Ends { get; init; } = new();

    public List<GoalFrame> Goals { get; init; } = new();

    public static string PathOf(string scene) => Folder + scene + ".json";

    /// <exception cref="FormatException">The text is no template.</exception>
    public static ArenaViewTemplate Read(string name, string text)
    {
        try
        {
            return JsonConvert.DeserializeObject<ArenaViewTemplate>(text, Settings)
                ?? throw new FormatException($"The arena view template '{name}' is empty.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"The arena view template '{name}' cannot be read: {e.Message}", e);
        }
    }

    private static readonly JsonSerializerSettings Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        Converters = { new Newtonsoft.Json.Converters.StringEnumConverter(), new GroundPointConverter() },
    };

    /// <summary>A point on the ground as the array [x, z].</summary>
    private sealed class GroundPointConverter : JsonConverter<Vector2>
    {
        public override Vector2 ReadJson(JsonReader reader, Type objectType, Vector2 existingValue, bool hasExistingValue, JsonSerializer serializer)
        {
            var values = serializer.Deserialize<float[]>(reader);
            if (values is not { Length: 2 })
                throw new JsonSerializationException($"A ground point is [x, z], not {values?.Length ?? 0} numbers (at {reader.Path}).");
            return new Vector2(values[0], values[1]);
        }

        public override void WriteJson(JsonWriter writer, Vector2 value, JsonSerializer serializer) =>
            serializer.Serialize(writer, new[] { value.X, value.Y });
    }

    public sealed record MarkingLine(Vector2 From, Vector2 To);

    public sealed record MarkingCircle(Vector2 Center, float Radius, bool Filled = false);

    public sealed record TeamEnd(PlayerTeam Team, Vector2 Min, Vector2 Max);

    public sealed record GoalFrame(PlayerTeam Team, Vector2 Mouth, float Width, float Height, float Depth);
}
