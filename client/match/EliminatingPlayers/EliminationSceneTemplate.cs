using System.Numerics;
using Newtonsoft.Json;

namespace Bramlock.Client.EliminatingPlayers;

/// <summary>
/// The elimination scene's layout, read from "views/scenes/EliminationScene.json": the camera, one platform
/// point per player index (position [x, y, z] and the yaw the car faces, in degrees), and the animation's
/// authored timings.
/// </summary>
public sealed class EliminationSceneTemplate
{
    public const string Path = "views/scenes/EliminationScene.json";

    public float[] CameraPosition { get; init; } = [0f, 10f, -20f];

    public float[] CameraTarget { get; init; } = [0f, 0f, 0f];

    public float TimeBetweenAnimations { get; init; } = 0.4f;

    /// <summary>Degrees per second per unit of fall speed.</summary>
    public float MaxAngularVelocity { get; init; } = 6f;

    public List<PlatformPoint> PlatformPoints { get; init; } = new();

    /// <exception cref="FormatException">The text is no layout, or a point is not three numbers.</exception>
    public static EliminationSceneTemplate Read(string text)
    {
        EliminationSceneTemplate template;
        try
        {
            template = JsonConvert.DeserializeObject<EliminationSceneTemplate>(text, Settings)
                ?? throw new FormatException($"The elimination scene layout '{Path}' is empty.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"The elimination scene layout '{Path}' cannot be read: {e.Message}", e);
        }
        Check(template.CameraPosition, "CameraPosition");
        Check(template.CameraTarget, "CameraTarget");
        for (var i = 0; i < template.PlatformPoints.Count; i++)
            Check(template.PlatformPoints[i].Position, $"PlatformPoints[{i}].Position");
        return template;
    }

    public static Vector3 ToVector3(float[] values) => new(values[0], values[1], values[2]);

    private static void Check(float[]? values, string field)
    {
        if (values is not { Length: 3 })
            throw new FormatException($"The elimination scene layout '{Path}': {field} is [x, y, z], not {values?.Length ?? 0} numbers.");
    }

    private static readonly JsonSerializerSettings Settings = new() { MissingMemberHandling = MissingMemberHandling.Error };

    public sealed record PlatformPoint(float[] Position, float Yaw);
}
