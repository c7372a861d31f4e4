/*
 * Checks that a refresh under a sync test throws for a view that writes to the frame it presents,
 * and stays quiet for one that only reads. Two templates are bound to two different components, so
 * the component an entity carries decides which view it gets. The reading entity goes through its
 * refreshes first and the meddling one is added afterwards, so the exception can only come from
 * the second.
 */
using Bramlock.Client.Gameplay;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

/// <summary>Under a sync test the view updater checks that presenting a frame leaves its simulation state as it was.</summary>
public sealed class PresentationGuardTests : IDisposable
{
    private readonly MatchSceneHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_view_that_writes_to_the_frame_it_presents_fails_with_its_name_and_one_that_reads_does_not(bool activating)
    {
        _host.Updater.Bind<OwnerEntityLink>(new SceneTemplate("Reader", root => root.AddComponent(new ProbeView())));
        _host.Updater.Bind<PlayerLink>(new SceneTemplate("Meddler", root => root.AddComponent(new MeddlingView { OnActivation = activating })));
        var runner = _host.StartSession(syncTestDepth: 2);
        var reader = runner.Verified.Create();
        runner.Verified.Set(reader, new OwnerEntityLink());
        runner.Step();
        // Two refreshes let the reader pass both when its view is new and when it is merely
        // updated.
        _host.Updater.Refresh();
        _host.Updater.Refresh();

        var meddled = runner.Verified.Create();
        runner.Verified.Set(meddled, new PlayerLink { Player = PlayerRef.FromSlot(2) });

        var failure = Assert.Throws<PresentationChangedSimulationException>(() => _host.Updater.Refresh());
        Assert.Equal("Meddler (MeddlingView)", failure.View);
        Assert.Contains($"tick {runner.Tick}", failure.Message);
    }

    /// <summary>Moves its entity's player to another slot while presenting it.</summary>
    private sealed class MeddlingView : EntityViewComponent<SceneContext>
    {
        public bool OnActivation { get; init; }

        protected override void OnActivate(Frame frame)
        {
            if (OnActivation) Meddle();
        }

        protected override void OnUpdateView()
        {
            if (!OnActivation) Meddle();
        }

        /// <summary>
        /// Get returns a reference into the frame, so this changes the stored slot from 2 to 5 and
        /// not a copy.
        /// </summary>
        private void Meddle() => PredictedFrame.Get<PlayerLink>(EntityRef).Player = PlayerRef.FromSlot(5);
    }
}
