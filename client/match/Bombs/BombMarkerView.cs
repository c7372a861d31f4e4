using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Gameplay.Bombs;

/// <summary>
/// A plain marker over every car that carries the bomb in the predicted frame: a dark sphere floating above the
/// car's drawn position that swells and turns red as the fuse runs out. Markers are kept and reused; the ones
/// without a carrier are hidden.
/// </summary>
public sealed class BombMarkerView : SceneViewComponent
{
    /// <summary>Height of the marker's centre above the car's origin.</summary>
    public const float Height = 3f;

    private readonly List<MeshRenderer> _markers = new();

    public MatchViewAssets? Assets { get; set; }

    /// <summary>Markers shown now.</summary>
    public int ShownCount { get; private set; }

    public IReadOnlyList<MeshRenderer> Markers => _markers;

    protected override void OnActivate(Frame frame) => OnUpdateView();

    protected override void OnDeactivate()
    {
        foreach (var marker in _markers)
            marker.SceneObject.SetActive(false);
        ShownCount = 0;
    }

    protected override void OnUpdateView()
    {
        if (Assets is null)
            return;
        var frame = PredictedFrame;
        int shown = 0;
        var carriers = frame.Filter<Bomb, Transform3D>();
        while (carriers.Next(out var carrier))
        {
            var marker = Marker(shown++);
            var drawn = Updater?.GetView(carrier);
            var position = drawn is not null ? drawn.Transform.Position : carriers.Component2.Position.ToVector3();
            float fuse = carriers.Component1.ExplodeTimer.NormalizedTime(frame).ToFloat();
            marker.Transform.Position = position + new Vector3(0f, Height, 0f);
            marker.Transform.LocalScale = Vector3.One * (1.6f + 0.8f * fuse);
            marker.ColorOverride = Color.Lerp(new Color(0.1f, 0.1f, 0.12f), new Color(0.95f, 0.12f, 0.08f), fuse);
            marker.SceneObject.SetActive(true);
        }
        for (int i = shown; i < _markers.Count; i++)
            _markers[i].SceneObject.SetActive(false);
        ShownCount = shown;
    }

    private MeshRenderer Marker(int index)
    {
        if (index < _markers.Count)
            return _markers[index];
        var marker = Scene.CreateObject("BombMarker", SceneObject).AddComponent(new MeshRenderer { Mesh = Assets!.UnitSphere, Material = Assets.Bomb });
        _markers.Add(marker);
        return marker;
    }
}
