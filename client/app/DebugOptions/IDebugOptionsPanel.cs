namespace Bramlock.Client.App.DebugOptions;

/// <summary>The developer options panel: shows the option containers added to it, in the order they were added.</summary>
public interface IDebugOptionsPanel
{
    IReadOnlyList<object> Containers { get; }

    /// <summary>Whether the panel is on the screen.</summary>
    bool IsOpen { get; }

    void AddOptions(object container);

    /// <summary>Whether one of the open panel's text fields has the keyboard.</summary>
    bool HasKeyboard();

    /// <summary>
    /// The first widget the panel showed in its last frame whose path ends with <paramref name="path"/> (names
    /// joined by '/', each an ancestor of the next, as "MatchDebugOptions/SpawnBot"); null when none was shown.
    /// </summary>
    DebugOptionsWidget? FindWidget(string path);
}
