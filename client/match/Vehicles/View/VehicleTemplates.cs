using System.Numerics;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;
using Simulation;

namespace Bramlock.Client.Vehicles.View;

/// <summary>
/// The car view templates that the skins' template names stand for ("vehicles/&lt;type&gt;/&lt;paint&gt;", a skin's
/// <c>Template</c>): the type's body model in the named paint on four wheels, for scenes that show a car without
/// its simulation entity. One template per name. A name off that pattern, or of an unknown type or paint, is
/// logged once and shows the Striker body in grey.
/// </summary>
public sealed class VehicleTemplates(IResources resources, MatchViewAssets assets)
{
    public const string Prefix = "vehicles/";

    private static readonly Vector3 BodyScale = new(1.9f, 0.9f, 4f);
    private static readonly CarPaint Unpainted = new(new Color(0.55f, 0.57f, 0.6f), new Color(0.2f, 0.2f, 0.22f));

    private readonly Dictionary<string, SceneTemplate> _templates = new(StringComparer.Ordinal);

    public SceneTemplate Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_templates.TryGetValue(name, out var template))
        {
            if (!TryParse(name, out var type, out var paint))
            {
                DebugLog.Error($"The vehicle template '{name}' names no vehicle type and paint; it shows as a grey {VehicleType.Striker}.");
                (type, paint) = (VehicleType.Striker, Unpainted);
            }
            template = new SceneTemplate(name, root => Build(root, type, paint));
            _templates.Add(name, template);
        }
        return template;
    }

    /// <summary>The vehicle type and paint a template name gives, when it follows the pattern.</summary>
    public static bool TryParse(string name, out VehicleType type, out CarPaint paint)
    {
        type = VehicleType.None;
        paint = default;
        var parts = name.Split('/');
        if (parts.Length != 3 || parts[0] + "/" != Prefix || parts[1].Length == 0 || !char.IsLetter(parts[1][0])
            || !Enum.TryParse(parts[1], ignoreCase: false, out type) || type == VehicleType.None || !Enum.IsDefined(type)
            || CarPaint.Named(parts[2]) is not { } named)
        {
            type = VehicleType.None;
            return false;
        }
        paint = named;
        return true;
    }

    private void Build(SceneObject root, VehicleType type, CarPaint paint)
    {
        var model = root.CreateChild(CarViewTemplate.ModelName);
        model.Transform.LocalPosition = new Vector3(0f, 0.25f + BodyScale.Y / 2f, 0f);
        model.Transform.LocalScale = BodyScale;
        var body = LoadModel(type) ?? LoadModel(VehicleType.Striker);
        foreach (var slot in VehicleModels.Slots)
        {
            var renderer = model.CreateChild(slot).AddComponent(new MeshRenderer { Mesh = body?.FindSlot(slot)?.Mesh, Material = assets.VehicleSlotMaterial(slot) });
            if (slot == VehicleModels.BodySlot)
                renderer.ColorOverride = paint.Body;
            else if (slot == VehicleModels.TrimSlot)
                renderer.ColorOverride = paint.Trim;
        }
        foreach (var (x, z) in new[] { (-0.95f, 1.3f), (0.95f, 1.3f), (-0.95f, -1.3f), (0.95f, -1.3f) })
        {
            var wheel = root.CreateChild("Wheel");
            wheel.Transform.LocalPosition = new Vector3(x, 0.4f, z);
            wheel.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
            wheel.Transform.LocalScale = new Vector3(0.8f, 0.34f, 0.8f);
            wheel.AddComponent(new MeshRenderer { Mesh = assets.UnitCylinder, Material = assets.Tyre });
        }
    }

    private Model? LoadModel(VehicleType type)
    {
        try
        {
            return assets.VehicleModelsFrom(resources).Get(type);
        }
        catch (Exception e) when (e is IOException or FormatException)
        {
            DebugLog.Warning?.Log($"The {type} body model cannot be read: {e.Message}");
            return null;
        }
    }
}
