using Bramlock.Engine.Rendering;

namespace Bramlock.Client.App.DebugOptions;

/// <summary>
/// A widget the developer options panel showed: its path ("DeveloperOptions", then the container, then the
/// option), its rectangle in window pixels and what it shows as text (a field's value), if anything.
/// </summary>
public sealed record DebugOptionsWidget(string Path, Rect ScreenRect, string? Text)
{
    /// <summary>Whether the last names of this widget's path are <paramref name="names"/>' last, and the others its ancestors in order.</summary>
    public bool Matches(IReadOnlyList<string> names)
    {
        var own = Path.Split('/');
        if (names.Count == 0 || own[^1] != names[^1])
            return false;
        var next = names.Count - 2;
        for (var i = own.Length - 2; i >= 0 && next >= 0; i--)
        {
            if (own[i] == names[next])
                next--;
        }
        return next < 0;
    }
}
