using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Client.Vehicles.View;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.Match.DebugViews;

/// <summary>
/// Shows the match's vehicle debug read-out (the local car's name, speed, engine revolutions, wing downforce and
/// each wheel) at the left of the window, below the simulation debug panel, when the vehicle debug view was on at the start of the match scene (never
/// in a production build).
/// </summary>
public sealed class VehicleStatsReadout : SceneViewComponent
{
    private static readonly string[] LineNames = ["Vehicle", "Wings", "FrontLeft", "FrontRight", "RearLeft", "RearRight"];

    private readonly List<Text> _lines = new();
    private DebugViewSwitches? _switches;

    public VehicleStatsContext? Stats { get; set; }

    public SceneObject? Panel { get; set; }

    public IReadOnlyList<Text> Lines => _lines;

    /// <summary>A hidden canvas of read-out lines and the component that fills them from <paramref name="stats"/>.</summary>
    public static VehicleStatsReadout Create(Scene scene, VehicleStatsContext stats)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UIObjects.CreateCanvas(scene, "VehicleDebugReadout", sortOrder: 1000);
        var readout = scene.CreateObject("VehicleDebugReadoutView").AddComponent(new VehicleStatsReadout { Stats = stats, Panel = canvas.SceneObject });
        for (var i = 0; i < LineNames.Length; i++)
        {
            var text = UIObjects.CreateText(canvas.SceneObject, LineNames[i], "", 20f);
            text.Alignment = TextAnchor.MiddleLeft;
            var rect = text.RectTransform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0f, 1f);
            rect.AnchoredPosition = new Vector2(20f, -200f - i * 26f);
            rect.SizeDelta = new Vector2(640f, 26f);
            readout._lines.Add(text);
        }
        canvas.SceneObject.SetActive(false);
        return readout;
    }

    /// <summary>Without the switches (a scene built for a test) the debug views stay hidden.</summary>
    [Inject]
    internal void Construct(IEnumerable<DebugViewSwitches> switches) => _switches = switches.FirstOrDefault();

    protected override void Start() => Panel?.SetActive(_switches?.ShowsVehicleDebugView == true);

    protected override void OnUpdateView()
    {
        if (Stats is not { } stats || Panel is not { ActiveSelf: true } || _lines.Count < LineNames.Length)
            return;
        _lines[0].Value = $"{stats.VehicleName}  {stats.VehicleSpeed}  {stats.VehicleRPM}";
        _lines[1].Value = $"Wings: front {stats.FrontWingValue}, rear {stats.RearWingValue}";
        _lines[2].Value = Wheel("FL", stats.FL_UI);
        _lines[3].Value = Wheel("FR", stats.FR_UI);
        _lines[4].Value = Wheel("RL", stats.RL_UI);
        _lines[5].Value = Wheel("RR", stats.RR_UI);
    }

    private static string Wheel(string name, WheelUI wheel) => $"{name}: speed {wheel.Speed}, compression {wheel.Compression}";
}
