using System.Numerics;
using Autofac;
using Bramlock.Client.Camera;
using Bramlock.Client.Sound;
using Bramlock.Client.App.Analytics.Performance;
using Bramlock.Client.EliminatingPlayers;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;
using EngineCamera = Bramlock.Engine.Cameras.Camera;

namespace Bramlock.Game.Composition;

/// <summary>
/// The elimination scene between two stages: every player who started the stage on a platform with the car,
/// the eliminated ones dropping away one by one under the counter of remaining players, then the qualified
/// looks. Its scope registers the per-match performance sampler.
/// </summary>
public static class EliminatingPlayersSceneLifetimeScope
{
    public const string SceneName = "EliminationScene";

    public static SceneDefinition Create() => new(SceneName, Build, Configure);

    public static void Configure(ContainerBuilder builder, Scene scene) =>
        builder.RegisterType<MatchPerformanceAnalyticsService>().AsSelf().AsImplementedInterfaces().InstancePerLifetimeScope();

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent(new EngineCamera
        {
            FieldOfView = 50f,
            FarClip = 400f,
            ClearColor = new Color(0.12f, 0.14f, 0.22f),
        });
        var canvas = UIObjects.CreateCanvas(scene, "EliminationCanvas", sortOrder: 10);
        var counter = UIObjects.CreateText(canvas.SceneObject, "RemainingPlayers", string.Empty, 96f);
        counter.RectTransform.AnchorMin = counter.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        counter.RectTransform.Pivot = new Vector2(0.5f, 1f);
        counter.RectTransform.AnchoredPosition = new Vector2(0f, -40f);
        counter.RectTransform.SizeDelta = new Vector2(600f, 220f);
        counter.Color = new Color(1f, 0.85f, 0.3f);

        var view = scene.CreateObject("EliminatingPlayers").AddComponent(new EliminatingPlayersView
        {
            RemainingPlayersText = counter,
        });
        view.SceneObject.AddComponent(new EliminationSceneBuilder { View = view, Camera = camera });
        camera.SceneObject.AddComponent(new AudioListenerController());
        SceneMusicTheme.Create(scene);
    }
}
