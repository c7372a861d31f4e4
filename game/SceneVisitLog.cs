using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;

namespace Bramlock.Game;

/// <summary>The names of the scenes loaded since start-up, in load order, for the smoke report.</summary>
public sealed class SceneVisitLog(ISceneManager scenes) : IInitializable, IDisposable
{
    private readonly List<string> _names = new();

    public IReadOnlyList<string> Names => _names;

    public void Initialize() => scenes.SceneLoaded += OnSceneLoaded;

    public void Dispose() => scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene) => _names.Add(scene.Name);
}
