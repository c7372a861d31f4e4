using Bramlock.Client.App.Logging;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;
using Newtonsoft.Json;

namespace Bramlock.Client.Sound;

/// <summary>
/// The music of a scene: the clips named for <see cref="Theme"/> (the scene's name unless set) in
/// assets/audio/MusicThemes.json, read when first asked for. A theme the file lacks has no clips.
/// </summary>
public sealed class SceneMusicTheme : Component
{
    public const string ThemesResource = "audio/MusicThemes";

    private readonly List<ISoundClip> _musicClips = new();
    private SoundClips? _clips;
    private IResources? _resources;
    private bool _loaded;

    public string? Theme { get; set; }

    public IReadOnlyList<ISoundClip> MusicClips
    {
        get
        {
            if (!_loaded && _clips is not null && _resources is not null)
            {
                _loaded = true;
                foreach (var name in ReadClipNames(_resources, Theme ?? Scene.Name))
                {
                    if (_clips.Find(name, m => DebugLog.Warning?.Log(m)) is { } clip)
                        _musicClips.Add(clip);
                }
            }
            return _musicClips;
        }
    }

    /// <summary>Adds a theme object to <paramref name="scene"/> (named after the scene unless <paramref name="theme"/> is given).</summary>
    public static SceneMusicTheme Create(Scene scene, string? theme = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.CreateObject("Music").AddComponent(new SceneMusicTheme { Theme = theme });
    }

    /// <summary>The clip names of <paramref name="theme"/>; an unreadable file is logged and gives none.</summary>
    public static IReadOnlyList<string> ReadClipNames(IResources resources, string theme)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (!resources.Exists(ThemesResource))
            return [];
        try
        {
            var themes = JsonConvert.DeserializeObject<Dictionary<string, List<string>>>(resources.LoadText(ThemesResource));
            return themes is not null && themes.TryGetValue(theme, out var names) ? names : [];
        }
        catch (JsonException e)
        {
            DebugLog.Error($"The music themes could not be read: {e.Message}");
            return [];
        }
    }

    [Inject]
    internal void Construct(SoundClips clips, IResources resources)
    {
        _clips = clips;
        _resources = resources;
    }
}
