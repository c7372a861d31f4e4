namespace Bramlock.Engine.Scenes;

/// <summary>The scenes of the game in build order; a scene's build index is its position here.</summary>
public sealed class SceneBuildList
{
    private readonly List<SceneDefinition> _scenes;

    public SceneBuildList(IEnumerable<SceneDefinition> scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        _scenes = scenes.ToList();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scene in _scenes)
        {
            if (!names.Add(scene.Name))
                throw new ArgumentException($"The scene name '{scene.Name}' appears twice in the build list.", nameof(scenes));
        }
    }

    public int Count => _scenes.Count;

    public SceneDefinition this[int buildIndex]
    {
        get
        {
            if (buildIndex < 0 || buildIndex >= _scenes.Count)
                throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list has {_scenes.Count} scenes.");
            return _scenes[buildIndex];
        }
    }

    /// <summary>The build index of the named scene, or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < _scenes.Count; i++)
        {
            if (_scenes[i].Name == name)
                return i;
        }
        return -1;
    }
}
