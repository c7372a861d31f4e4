using Bramlock.Client.App.Serialization.Converters;
using Bramlock.Engine.Resources;
using Newtonsoft.Json;

namespace Bramlock.Client.Sound;

/// <summary>
/// The authored tunables of the match's sound sources, read from assets/audio/SoundTemplates.json: a car's engine
/// and tyre sources with the engine's revolutions and their curve and the tyres' squeal speeds, and the source
/// every one-shot sound copies. What the file leaves out keeps its default here; a missing or unreadable file, an
/// unknown member or a value out of range is reported and gives the defaults whole.
/// </summary>
public sealed class SoundTemplates
{
    public const string Resource = "audio/SoundTemplates";

    private static readonly JsonSerializerSettings Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        Converters = { new Vector2JsonConverter() },
    };

    public AudioSourceTunables EngineSource { get; set; } = new() { MinDistance = 3f, MaxDistance = 120f };

    public AudioSourceTunables TireSource { get; set; } = new() { MinDistance = 3f, MaxDistance = 80f, Volume = 0.6f };

    /// <summary>The one-shot sounds' source; a sound asset sets its own volume and pitch, and its distances when 3D.</summary>
    public AudioSourceTunables SFXSource { get; set; } = new();

    public VehicleEngineRevs EngineRevs { get; set; } = new();

    /// <summary>km/h.</summary>
    public float MinSkidSpeed { get; set; } = 10f;

    public float MinSkidSpeedFactor { get; set; } = 0.25f;

    /// <summary>The shipped templates, or the defaults after <paramref name="error"/> was told why.</summary>
    public static SoundTemplates Load(IResources resources, Action<string> error)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(error);
        const string file = "assets/" + Resource + ".json";
        if (!resources.Exists(Resource))
        {
            error($"The sound templates have no file {file}; the defaults play.");
            return new SoundTemplates();
        }
        string? problem;
        SoundTemplates? templates = null;
        try
        {
            templates = JsonConvert.DeserializeObject<SoundTemplates>(resources.LoadText(Resource), Settings);
            problem = templates is null ? "the file is empty" : templates.Problem();
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
        if (problem is null)
            return templates!;
        error($"The sound templates in {file} could not be used ({problem}); the defaults play.");
        return new SoundTemplates();
    }

    /// <summary>What is missing or out of range, or null.</summary>
    public string? Problem()
    {
        if (EngineSource is null || TireSource is null || SFXSource is null || EngineRevs is null)
            return "a section is null";
        return EngineSource.Problem(nameof(EngineSource)) ?? TireSource.Problem(nameof(TireSource)) ?? SFXSource.Problem(nameof(SFXSource))
            ?? EngineRevs.Problem()
            ?? (MinSkidSpeed >= 0f && MinSkidSpeedFactor >= 0f ? null : "the skid speeds must be 0 or more");
    }
}
