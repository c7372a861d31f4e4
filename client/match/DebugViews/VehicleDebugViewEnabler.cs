using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Lockstep;

namespace Bramlock.Client.Match.DebugViews;

/// <summary>
/// A component of the vehicle view: as the view starts (each time it is bound to a car) it shows its vehicle debug
/// view object exactly when the debug configuration's vehicle debug view is on (never in a production build). The debug view <see cref="AddTo"/> makes is the car's own axes.
/// </summary>
public sealed class VehicleDebugViewEnabler : EntityViewComponent
{
    public const string DebugViewName = "VehicleDebugView";

    private DebugViewSwitches? _switches;

    public SceneObject? VehicleDebugView { get; set; }

    /// <summary>Adds to a car view a hidden debug view (forward, up and right lines from its origin) and the enabler that shows it.</summary>
    public static VehicleDebugViewEnabler AddTo(SceneObject vehicleView)
    {
        ArgumentNullException.ThrowIfNull(vehicleView);
        var view = vehicleView.CreateChild(DebugViewName);
        AddAxis(view, "Forward", new Vector3(0f, 0.5f, 3f), new Color(0.25f, 0.5f, 1f));
        AddAxis(view, "Up", new Vector3(0f, 2.5f, 0f), new Color(0.3f, 1f, 0.3f));
        AddAxis(view, "Right", new Vector3(2f, 0.5f, 0f), new Color(1f, 0.3f, 0.3f));
        view.SetActive(false);
        return vehicleView.AddComponent(new VehicleDebugViewEnabler { VehicleDebugView = view });
    }

    /// <summary>Without the switches (a scene built for a test) the debug views stay hidden.</summary>
    [Inject]
    internal void Construct(IEnumerable<DebugViewSwitches> switches) => _switches = switches.FirstOrDefault();

    protected override void OnActivate(Frame frame)
    {
        base.OnActivate(frame);
        VehicleDebugView?.SetActive(_switches?.ShowsVehicleDebugView == true);
    }

    private static void AddAxis(SceneObject view, string name, Vector3 end, Color color)
    {
        var line = view.CreateChild(name).AddComponent(new LineRenderer { UseWorldSpace = false, Color = color });
        line.Points.Add(new Vector3(0f, 0.5f, 0f));
        line.Points.Add(end);
    }
}
