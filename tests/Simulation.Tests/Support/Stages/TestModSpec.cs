namespace Simulation.Tests.Support;

/// <summary>A stage modification for tests that only reports its kind.</summary>
public sealed class TestModSpec : MatchStageModBaseSpec
{
    public MatchStageModification Kind { get; set; }

    public override MatchStageModification StageModification => Kind;
}
