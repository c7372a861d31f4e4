using Bramlock.Client.App.Logging;
using Bramlock.Engine.Resources;

namespace Bramlock.Client.VFX;

/// <summary>
/// The particle presets of the view templates, authored in "views/particles/&lt;File&gt;.json" (an object from
/// each preset's name to its <see cref="ParticleData"/>) and named "&lt;File&gt;/&lt;Name&gt;", for example
/// "Ball/Trail". Each file is read the first time one of its presets is asked for and kept. A missing or
/// unreadable file, or a preset its file lacks, is logged once and gives <see cref="Fallback"/>, so the view
/// keeps every object and component and only that system stays empty.
/// </summary>
public sealed class ParticlePresets(IResources resources)
{
    public const string Folder = "views/particles/";

    /// <summary>What a preset that cannot be read gives: a system that emits nothing.</summary>
    public static readonly ParticleData Fallback = new() { Name = "Missing" };

    private readonly Dictionary<string, IReadOnlyDictionary<string, ParticleData>> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unreadFiles = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingPresets = new(StringComparer.Ordinal);

    public static string PathOf(string file) => Folder + file + ".json";

    public ParticleData Get(string preset)
    {
        var (file, name) = Split(preset);
        if (!_files.TryGetValue(file, out var presets))
        {
            try
            {
                presets = Read(resources, file);
            }
            catch (Exception e) when (e is FileNotFoundException or FormatException)
            {
                DebugLog.Warning?.Log($"The particle presets '{PathOf(file)}' are left empty: {e.Message}");
                presets = new Dictionary<string, ParticleData>();
                _unreadFiles.Add(file);
            }
            _files.Add(file, presets);
        }
        if (presets.TryGetValue(name, out var data))
            return data;
        if (!_unreadFiles.Contains(file) && _missingPresets.Add(preset))
            DebugLog.Warning?.Log($"The particle preset '{preset}' is not in '{PathOf(file)}' and is left empty.");
        return Fallback;
    }

    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="FormatException">The file cannot be read.</exception>
    public static IReadOnlyDictionary<string, ParticleData> Read(IResources resources, string file)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var path = PathOf(file);
        return ViewJson.Read<Dictionary<string, ParticleData>>(path, resources.LoadText(path));
    }

    private static (string File, string Name) Split(string preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        var slash = preset.LastIndexOf('/');
        if (slash <= 0 || slash == preset.Length - 1)
            throw new ArgumentException($"A particle preset is named \"File/Name\", not \"{preset}\".", nameof(preset));
        return (preset[..slash], preset[(slash + 1)..]);
    }
}
