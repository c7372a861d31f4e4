/*
 * Supplies the data classes that the serializer and binder tests write and read. Their starting
 * values are picked to differ from the type defaults, so a test can tell whether a loaded value
 * came from the text, an attribute, an initializer or the constructor; changing one can make such
 * a test prove nothing.
 */
using System.ComponentModel;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Matches;

namespace Client.Tests.Serialization;

// Small stand-ins for saved state: a polymorphic reward list, sections made by the constructor,
// private setters and constructors.
public interface IReward
{
}

public sealed class GoldReward : IReward
{
    public Gold Amount { get; set; }
}

public sealed class MatchReward : IReward
{
    public MatchId? Match { get; set; }
}

/// <summary>
/// Deliberately does not implement IReward, so the binder must refuse it although its assembly is
/// listed.
/// </summary>
public sealed class NotAReward
{
    public int Value { get; set; }
}

public sealed class Section
{
    public int Count { get; set; } = 5;
}

public sealed class SaveRoot
{
    public SaveRoot()
    {
        Section = new Section();
        Rewards = [new GoldReward { Amount = new Gold(1) }];
        Counter = 7;
        Name = "constructed";
    }

    public Section? Section { get; set; }

    public List<IReward> Rewards { get; set; }

    public GoldReward? Exact { get; set; }

    public int Counter { get; set; }

    /// <summary>
    /// Three different values are in play: 9 from the initializer, 3 from the attribute and 0 as
    /// the int default. Loading text without Lives must give 3.
    /// </summary>
    [DefaultValue(3)]
    public int Lives { get; set; } = 9;

    public string? Name { get; set; }

    public Version? AppVersion { get; set; }

    public Dictionary<MatchId, Gold> GoldByMatch { get; set; } = new();
}

public abstract class Entity
{
    public string? Id { get; private set; }

    public void AssignId(string id) => Id = id;
}

public sealed class PrivateShapes : Entity
{
    /// <summary>
    /// Loading has a parameterless constructor to use even though it is private; Level is then
    /// filled through its private setter.
    /// </summary>
    private PrivateShapes()
    {
    }

    public PrivateShapes(int level)
    {
        Level = level;
    }

    public int Level { get; private set; }

    public int Doubled => Level * 2;
}
