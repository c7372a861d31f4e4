using System.Globalization;
using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Match.DebugViews;

/// <summary>
/// The match's simulation debug panels: shown at start exactly when the debug configuration's switch is on (a
/// change shows on the next match scene), and while shown, "Bots count: {0}" with the verified frame's bot players.
/// Like every developer tool they never show in a production build, whose shipped switch is on.
/// </summary>
public sealed class SimulationDebugViewComponent : SceneViewComponent
{
    public const string BotsCountFormat = "Bots count: {0}";

    private DebugViewSwitches? _switches;

    public SceneObject? DebugPanels { get; set; }

    public Text? BotsCountText { get; set; }

    /// <summary>A canvas with the panels (hidden until the start decides) and the component that drives them, in <paramref name="scene"/>.</summary>
    public static SimulationDebugViewComponent Create(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UIObjects.CreateCanvas(scene, "SimulationDebugPanels", sortOrder: 1000);
        var text = UIObjects.CreateText(canvas.SceneObject, "BotsCount", string.Format(CultureInfo.InvariantCulture, BotsCountFormat, 0), 26f);
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleLeft;
        var rect = text.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(20f, -150f);
        rect.SizeDelta = new Vector2(360f, 36f);
        canvas.SceneObject.SetActive(false);
        return scene.CreateObject("SimulationDebugView").AddComponent(new SimulationDebugViewComponent { DebugPanels = canvas.SceneObject, BotsCountText = text });
    }

    /// <summary>Without the switches (a scene built for a test) the debug views stay hidden.</summary>
    [Inject]
    internal void Construct(IEnumerable<DebugViewSwitches> switches) => _switches = switches.FirstOrDefault();

    protected override void Start() => DebugPanels?.SetActive(_switches?.ShowsSimulationPanels == true);

    protected override void OnUpdateView()
    {
        if (BotsCountText is null || DebugPanels is not { ActiveSelf: true })
            return;
        BotsCountText.Value = string.Format(CultureInfo.InvariantCulture, BotsCountFormat, CountBots(VerifiedFrame));
    }

    public static int CountBots(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var bots = 0;
        foreach (ref var info in frame.GetPlayerInfos())
        {
            if (info.IsBot)
                bots++;
        }
        return bots;
    }
}
