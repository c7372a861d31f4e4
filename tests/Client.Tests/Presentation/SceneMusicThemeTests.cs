/*
 * Checks that SceneMusicTheme.ReadClipNames finds a scene's clip names in the themes resource and
 * falls back to an empty list. Each case feeds it one in-memory text through OneFile and captures
 * the log to see whether an error was written.
 */
using Bramlock.Client.App.Logging;
using Bramlock.Client.Sound;
using Bramlock.Engine.Resources;
using Client.Tests.Logging;

namespace Client.Tests.Presentation;

/// <summary>
/// Test classes in one xunit collection do not run in parallel, so lines logged by the others in it
/// cannot mix into this capture.
/// </summary>
[Collection(DebugLogCollection.Name)]
public sealed class SceneMusicThemeTests
{
    /// <summary>
    /// A missing file and an unlisted scene are quiet. The unclosed object and the array in place
    /// of an object must both log an error.
    /// </summary>
    [Theory]
    [InlineData(null, "Arena", new string[0], false)]
    [InlineData("{\"Arena\": [\"Music/A\", \"Music/B\"]}", "Arena", new[] { "Music/A", "Music/B" }, false)]
    [InlineData("{\"Arena\": [\"Music/A\"]}", "Other", new string[0], false)]
    [InlineData("{\"Arena\": \"Music/A\"", "Arena", new string[0], true)]
    [InlineData("[1, 2]", "Arena", new string[0], true)]
    public void A_theme_is_read_by_scene_name_and_a_missing_or_broken_file_gives_no_music(string? file, string theme, string[] clips, bool logged)
    {
        using var log = new LogCapture();
        var resources = new OneFile(file);
        Assert.Equal(clips, SceneMusicTheme.ReadClipNames(resources, theme));
        Assert.Equal(logged, log.Lines.Any(l => l.Type == LogType.Error && l.Message.StartsWith("The music themes could not be read", StringComparison.Ordinal)));
    }

    private sealed class OneFile(string? text) : IResources
    {
        public bool Exists(string name) => text is not null && name == SceneMusicTheme.ThemesResource;

        public string LoadText(string name) => Exists(name) ? text! : throw new FileNotFoundException(name);

        public byte[] LoadBytes(string name) => throw new NotSupportedException();
    }
}
