/*
 * Checks that ShaderPreloader merges the shader names of two configurations, hands each name once
 * to an IShaderWarmup, and logs an error for a missing configuration and a warning for a name the
 * warm-up does not know. The first test feeds it from in-memory stubs that record what arrives;
 * the second runs the shipped assets against the engine's null backend. Both judge the outcome by
 * the warmed names and by a LogCapture, which has to be opened before the preloader runs.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Platform;
using Bramlock.Client.App.Serialization;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.Resources;
using Client.Tests.Logging;
using Lockstep;

namespace Client.Tests.Configuration;

[Collection(DebugLogCollection.Name)]
public sealed class ShaderPreloaderTests
{
    /// <summary>
    /// Names are warmed in order of first appearance: "A B", then "B C", then "A D" gives A B C D,
    /// with the repeated B and A dropped. D is still sent although the renderer lacks it, and the
    /// warning names it. A missing configuration costs one error while the other is still warmed
    /// up; empty lists are no error.
    /// </summary>
    [Theory]
    // "ShadersConfig" preloaded, "ShadersWarmupConfig" preloaded and captured (null: the asset is missing),
    // the renderer's shaders, what is warmed up, the asset named by the error, the unknown shaders warned of.
    [InlineData("A B", "B C", "A D", "A B C", "A B C D", null, "D")]
    [InlineData(null, "B C", "C E", "B C E", "B C E", ConfigProvider.ShadersConfigName, null)]
    [InlineData("A B", null, null, "A B", "A B", ConfigProvider.ShadersWarmupConfigName, null)]
    [InlineData("", "", "", "A", "", null, null)]
    public void Both_shader_configurations_are_warmed_up_each_shader_once(
        string? preloaded, string? warmupPreloaded, string? captured, string known, string expected, string? missing, string? unknown)
    {
        using var log = new LogCapture();
        var configs = new StubConfigs
        {
            Shaders = preloaded is null ? null : new ShadersConfig { PreloadedShaders = Names(preloaded) },
            Warmup = warmupPreloaded is null ? null : new ShadersWarmupConfig { PreloadedShaders = Names(warmupPreloaded), CapturedShaders = Names(captured!) },
        };
        var warmup = new RecordingWarmup(Names(known));

        new ShaderPreloader(configs, warmup).WarmUp();

        Assert.Equal(Names(expected), warmup.Warmed);
        var errors = log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToList();
        if (missing is null)
            Assert.Empty(errors);
        else
            Assert.Contains(missing, Assert.Single(errors));
        var warnings = log.Lines.Where(l => l.Type == LogType.Warning).Select(l => l.Message).ToList();
        if (unknown is null)
            Assert.Empty(warnings);
        else
            Assert.EndsWith(unknown + ".", Assert.Single(warnings));
    }

    [Fact]
    public void The_shipped_shader_configurations_name_only_shaders_the_renderer_has()
    {
        using var log = new LogCapture();
        var assets = new ConfigAssetReader(new FileResources(AssetsDirectory.Find(AppContext.BaseDirectory)), new JsonSerializer(new DefaultSerializerSettings(GameSerializationBinder.Create())));
        var configs = new StubConfigs
        {
            Shaders = assets.Read<ShadersConfig>(ConfigProvider.ShadersConfigName),
            Warmup = assets.Read<ShadersWarmupConfig>(ConfigProvider.ShadersWarmupConfigName),
        };
        var backend = new NullBackend();

        var names = new ShaderPreloader(configs, new BackendWarmup(backend)).WarmUp();

        // Two empty lists would satisfy the equality below, so the names must be shown to exist
        // first.
        Assert.NotEmpty(names);
        Assert.Equal(names, backend.WarmedShaders);
        Assert.DoesNotContain(log.Lines, l => l.Type is LogType.Error or LogType.Warning);
    }

    /// <summary>
    /// An empty string gives an empty list, not a list holding one empty name.
    /// </summary>
    private static List<string> Names(string names) => names.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();

    private sealed class StubConfigs : IConfigProvider
    {
        public ShadersConfig? Shaders { get; init; }

        public ShadersWarmupConfig? Warmup { get; init; }

        /// <summary>
        /// Both casts give null for a configuration left unset, so the preloader sees a missing
        /// asset as null.
        /// </summary>
        public T? Get<T>()
            where T : class => (Shaders as T) ?? (Warmup as T);
    }

    private sealed class RecordingWarmup(List<string> known) : IShaderWarmup
    {
        public List<string> Warmed { get; } = new();

        public IReadOnlyList<string> WarmUp(IEnumerable<string> shaderNames)
        {
            // The names are copied first and the filter reads the copy, so the given sequence is
            // enumerated once.
            Warmed.AddRange(shaderNames);
            return Warmed.Where(name => !known.Contains(name)).ToList();
        }
    }

    private sealed class BackendWarmup(NullBackend backend) : IShaderWarmup
    {
        /// <summary>
        /// ToList makes the filter run now; a lazy sequence would warm nothing until somebody
        /// enumerated it.
        /// </summary>
        public IReadOnlyList<string> WarmUp(IEnumerable<string> shaderNames) => shaderNames.Where(name => !backend.WarmUpShader(name)).ToList();
    }
}
