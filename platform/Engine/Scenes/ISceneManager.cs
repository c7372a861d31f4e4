using Autofac;

namespace Bramlock.Engine.Scenes;

/// <summary>
/// Loads and unloads the scenes of the build list. Requests are carried out in order at the start of the next
/// frame's early-update stage; the returned task completes once the scene is loaded (or unloaded), and
/// code awaiting it on the loop resumes in the same frame's update stage.
/// </summary>
public interface ISceneManager
{
    /// <summary>Loaded scenes in load order, without <see cref="PersistentScene"/>.</summary>
    IReadOnlyList<Scene> LoadedScenes { get; }

    /// <summary>The scene of objects kept across loads; never unloaded.</summary>
    Scene PersistentScene { get; }

    /// <summary>The first scene of the last single load, or null before any load.</summary>
    Scene? ActiveScene { get; }

    SceneBuildList BuildList { get; }

    event Action<Scene>? SceneLoaded;

    event Action<Scene>? SceneUnloaded;

    Task<Scene> LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single);

    Task<Scene> LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single);

    Task UnloadSceneAsync(Scene scene);

    /// <summary>Moves a root object with its children into <see cref="PersistentScene"/>.</summary>
    void KeepAcrossLoads(SceneObject root);

    /// <summary>The dependency scope of a loaded scene (the application scope for <see cref="PersistentScene"/>).</summary>
    ILifetimeScope GetScope(Scene scene);
}
