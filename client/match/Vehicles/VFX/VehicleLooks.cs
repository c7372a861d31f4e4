using Bramlock.Client.VFX;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Resources;

namespace Bramlock.Client.Vehicles.VFX;

/// <summary>
/// The state looks of a car, read once from "views/looks/&lt;Name&gt;.json": the material its body slots take and
/// the one its wheels take, and for some the names of the car's parts hidden meanwhile.
/// </summary>
public sealed class VehicleLooks
{
    public const string Folder = "views/looks/";
    public const string Destroyed = "Destroyed";
    public const string Ghost = "Ghost";
    public const string Tornado = "Tornado";
    public const string Dissolve = "Dissolve";
    public const string Freeze = "Freeze";

    public static IReadOnlyList<string> Names { get; } = [Destroyed, Ghost, Tornado, Dissolve, Freeze];

    private readonly Dictionary<string, Look> _looks = new(StringComparer.Ordinal);

    /// <exception cref="FileNotFoundException">A look is missing.</exception>
    /// <exception cref="FormatException">A look cannot be read.</exception>
    public VehicleLooks(IResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var name in Names)
        {
            var path = Folder + name + ".json";
            var data = ViewJson.Read<VehicleLookData>(path, resources.LoadText(path));
            if (data.Body is null)
                throw new FormatException($"The look '{path}' has no Body material.");
            var body = data.Body.Create(name + "Body");
            _looks.Add(name, new Look(body, data.Wheel?.Create(name + "Wheel") ?? body, data.Disable));
        }
    }

    public Material BodyOf(string look) => _looks[look].Body;

    public Material WheelOf(string look) => _looks[look].Wheel;

    /// <summary>The names of the car's parts hidden while the look shows.</summary>
    public IReadOnlyList<string> HiddenPartsOf(string look) => _looks[look].Hidden;

    private sealed record Look(Material Body, Material Wheel, IReadOnlyList<string> Hidden);
}

/// <summary>A look as authored.</summary>
public sealed class VehicleLookData
{
    public MaterialData? Body { get; init; }

    public MaterialData? Wheel { get; init; }

    public List<string> Disable { get; init; } = new();
}

/// <summary>
/// A material as authored: its colour, whether light shades it, its drawing order, whether a see-through one
/// hides its own far side (the depth prepass) and the shader floats it sets.
/// </summary>
public sealed class MaterialData
{
    public Color Color { get; init; } = Color.White;

    public bool Unlit { get; init; }

    public int RenderQueue { get; init; } = RenderQueues.Geometry;

    public bool TransparentDepthPrepass { get; init; }

    public Dictionary<string, float> Floats { get; init; } = new();

    public Material Create(string name)
    {
        var material = new Material(name, Color) { Unlit = Unlit, RenderQueue = RenderQueue, HasTransparentDepthPrepass = TransparentDepthPrepass };
        foreach (var (key, value) in Floats)
            material.SetFloat(key, value);
        return material;
    }
}
