using Bramlock.Engine.Resources;

namespace Bramlock.Engine.Audio;

/// <summary>
/// The shipped clips by name: "SFX/Explosion" reads assets/audio/SFX/Explosion.wav once through the resources and
/// keeps it. A clip that is missing or unreadable is reported once and then answered as null.
/// </summary>
public sealed class SoundClips(IAudioDevice device, IResources resources)
{
    public const string Folder = "audio/";

    private readonly Dictionary<string, ISoundClip?> _clips = new(StringComparer.Ordinal);

    public static string ResourceName(string name) => Folder + name + ".wav";

    /// <summary>How many names have been looked up so far (read clips and missing ones alike).</summary>
    public int KnownCount => _clips.Count;

    /// <summary>The clip, or null (an empty name, a missing or broken file; <paramref name="onError"/> hears of the last two once).</summary>
    public ISoundClip? Find(string name, Action<string>? onError = null)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (_clips.TryGetValue(name, out var clip))
            return clip;
        clip = Load(name, onError);
        _clips.Add(name, clip);
        return clip;
    }

    private ISoundClip? Load(string name, Action<string>? onError)
    {
        var resource = ResourceName(name);
        if (!resources.Exists(resource))
        {
            onError?.Invoke($"The sound '{name}' has no file {resource}.");
            return null;
        }
        try
        {
            return device.LoadClip(name, resources.LoadBytes(resource));
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            onError?.Invoke($"The sound '{name}' could not be read: {e.Message}");
            return null;
        }
    }
}
