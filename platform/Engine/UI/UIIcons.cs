using Bramlock.Engine.Rendering;
using Bramlock.Engine.Resources;

namespace Bramlock.Engine.UI;

/// <summary>
/// Icons by name, from the PNG files under <c>ui/</c> in the assets (<c>ui/coin.png</c> is "coin"), each
/// loaded once. A name without a file gives no sprite, and one warning for that name.
/// </summary>
public sealed class UIIcons(IResources resources, IRenderBackend backend, Action<string> warn)
{
    public const string Folder = "ui/";

    private readonly Dictionary<string, Sprite?> _icons = new(StringComparer.Ordinal);

    public static string FileOf(string name) => Folder + name + ".png";

    /// <summary>The icon's sprite, or null when the assets hold no such file.</summary>
    public Sprite? Get(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_icons.TryGetValue(name, out var icon))
            return icon;
        var file = FileOf(name);
        if (resources.Exists(file))
        {
            icon = Sprite.Whole(name, backend.LoadTexture(resources.LoadBytes(file)));
        }
        else
        {
            icon = null;
            warn($"No icon '{name}': {file} is missing from the assets; a labelled tile is drawn instead.");
        }
        _icons.Add(name, icon);
        return icon;
    }
}
