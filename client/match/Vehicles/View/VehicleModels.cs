using Bramlock.Engine.Rendering;
using Bramlock.Engine.Resources;
using Simulation;

namespace Bramlock.Client.Vehicles.View;

/// <summary>
/// The body models of the vehicle types, read once each from "models/vehicles/&lt;Type&gt;.obj". A model's
/// lower body fills the unit box (the car view scales it to the collider) and its slots are named
/// <see cref="Slots"/>: the skin colours <see cref="BodySlot"/> and <see cref="TrimSlot"/>.
/// </summary>
public sealed class VehicleModels(IResources resources)
{
    public const string Folder = "models/vehicles/";
    public const string BodySlot = "Body";
    public const string TrimSlot = "Trim";
    public const string WindowSlot = "Window";
    public const string HeadlightSlot = "Headlight";
    public const string TaillightSlot = "Taillight";

    public static readonly IReadOnlyList<string> Slots = [BodySlot, TrimSlot, WindowSlot, HeadlightSlot, TaillightSlot];

    private readonly Dictionary<VehicleType, Model> _models = new();

    public static string PathOf(VehicleType type) => Folder + type + ".obj";

    /// <exception cref="FileNotFoundException">The type has no shipped model.</exception>
    public Model Get(VehicleType type)
    {
        if (!_models.TryGetValue(type, out var model))
        {
            var path = PathOf(type);
            model = ObjModelReader.Read(path, resources.LoadText(path));
            _models.Add(type, model);
        }
        return model;
    }

    /// <summary>The vehicle type a skin belongs to: skins come in blocks of 100 per type; None for no skin or a block of no type.</summary>
    public static VehicleType TypeOf(VehicleSkinType skin)
    {
        if ((int)skin <= 0)
            return VehicleType.None;
        var type = (VehicleType)((int)skin / 100 + 1);
        return Enum.IsDefined(type) ? type : VehicleType.None;
    }
}
