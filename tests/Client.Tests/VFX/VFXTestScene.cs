/*
 * Sets up what the effect manager tests run on: a match scene, a pool, the templates, the manager
 * and a plain target object. The instantiator and the clock come from the scene's own container
 * through a Probe component, so the manager shares the host's time. Tests move time only through
 * Frame and Frames, and read pool traffic from CountingPool, which passes every call on to a real
 * TemplatePool.
 */
using Bramlock.Client.App.Pools;
using Bramlock.Client.Simulation;
using Bramlock.Client.VFX;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;
using Client.Tests.Match;
using Lockstep;

namespace Client.Tests.VFX;

/// <summary>
/// A match scene with an effect manager of the test's own over a pool that counts its calls, ticked by
/// <see cref="Frame"/> after each engine frame of <see cref="FrameSeconds"/> (exact in binary).
/// </summary>
internal sealed class VFXTestScene : IDisposable
{
    public const double FrameSeconds = 0.125;

    private readonly Probe _probe = new();

    public VFXTestScene()
    {
        Host = new MatchSceneHost(scene => scene.CreateObject("Probe").AddComponent(_probe), FrameSeconds);
        // Runs one frame so that the probe has been injected; Instantiator and Time are null until
        // then, and the lines below need both.
        Host.Frame();
        Pool = new CountingPool(new TemplatePool(_probe.Instantiator!));
        Templates = new VFXTemplates(new FileResources(AssetsDirectory.Find(AppContext.BaseDirectory)), new MatchViewAssets());
        Manager = new VFXManager(Pool, _probe.Time!, Templates);
        Target = Host.Scene.CreateObject("Car");
    }

    public MatchSceneHost Host { get; }

    public CountingPool Pool { get; }

    public VFXTemplates Templates { get; }

    public VFXManager Manager { get; }

    public SceneObject Target { get; }

    public void Frame()
    {
        // The host goes first so that the clock has moved on before the manager adds up its time.
        // Four calls therefore complete a lifetime of 0.5.
        Host.Frame();
        Manager.Tick();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
    }

    public void Dispose() => Host.Dispose();

    private sealed class Probe : Component
    {
        public ITemplateInstantiator? Instantiator { get; private set; }

        public ITime? Time { get; private set; }

        [Inject]
        internal void Construct(ITemplateInstantiator instantiator, ITime time)
        {
            Instantiator = instantiator;
            Time = time;
        }
    }
}

/// <summary>
/// Counts before passing the call on, so a call that throws inside the real pool is counted too.
/// Released keeps the order of releases and lists an instance again each time it comes back.
/// </summary>
internal sealed class CountingPool(ITemplatePool inner) : ITemplatePool
{
    public int Gets { get; private set; }

    public int Releases { get; private set; }

    public List<SceneObject> Released { get; } = new();

    public SceneObject GetInstance(SceneTemplate template, SceneObject? parent = null)
    {
        Gets++;
        return inner.GetInstance(template, parent);
    }

    public void ReleaseInstance(SceneTemplate template, SceneObject instance)
    {
        Releases++;
        Released.Add(instance);
        inner.ReleaseInstance(template, instance);
    }
}
