/*
 * Compares lists that are maintained by hand with what reflection or the shipped assets say should
 * be in them. Systems are checked between catalogue and order config, components between registry,
 * assemblies and prototypes, and analytics events between catalogue and assembly.
 * SystemsOrderProblems returns readable messages instead of a yes or no, so a failure names the
 * entry, and one test feeds it a damaged order to prove that it notices.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Core;

/// <summary>Holds the hand-kept registration lists of the simulation against each other and against the
/// shipped assets, so an entry left out of one of them fails here instead of silently at run time.</summary>
public class RegistrationGuardTests
{
    [Fact]
    public void The_shipped_systems_order_names_every_catalogued_system_and_nothing_else()
    {
        Assert.Empty(SystemsOrderProblems(GameSimulation.CreateSystemCatalog(), ShippedSystemsOrder()));
    }

    [Fact]
    public void A_system_missing_from_the_systems_order_or_an_unknown_one_in_it_is_named()
    {
        var order = ShippedSystemsOrder();
        // Single also fails if the shipped order lists HealthSystem twice or not at all, so the
        // setup cannot silently test nothing.
        var removed = order.Systems.Single(s => s.Type == nameof(HealthSystem));
        order.Systems.Remove(removed);
        order.Systems.Add(new SystemsConfig.Entry { Type = "NoSuchSystem" });

        Assert.Equal(
            new[] { "HealthSystem is catalogued but missing from the systems order", "NoSuchSystem is in the systems order but not catalogued" },
            SystemsOrderProblems(GameSimulation.CreateSystemCatalog(), order));
    }

    [Fact]
    public void Every_component_type_the_simulation_defines_is_registered()
    {
        var registered = GameSimulation.CreateComponents().Types.ToHashSet();
        // Scans both the framework and the game assembly for structs implementing IComponent.
        // Sorted simple names are compared, so a registered type that is not defined there fails
        // just as a forgotten one does.
        var defined = new[] { typeof(Frame).Assembly, typeof(GameSimulation).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsValueType && typeof(IComponent).IsAssignableFrom(t))
            .Select(t => t.Name)
            .Order(StringComparer.Ordinal);

        Assert.Equal(defined, registered.Select(t => t.Name).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_component_of_a_shipped_prototype_is_registered()
    {
        var registered = GameSimulation.CreateComponents().Types.ToHashSet();
        var prototypes = ShippedAssets.Load().All.OfType<EntityPrototype>().ToList();

        // Without this check, an empty set of prototypes would let the test pass without examining
        // anything.
        Assert.NotEmpty(prototypes);
        var unregistered = prototypes
            .SelectMany(p => p.Components.Select(c => (p.Path, Type: c.GetType())))
            .Where(c => !registered.Contains(c.Type))
            .Select(c => $"{c.Path}: {c.Type.Name}");
        Assert.Empty(unregistered);
    }

    [Fact]
    public void Every_analytics_event_type_is_in_the_match_event_catalogue_and_no_event_is_listed_twice()
    {
        var visited = new VisitedEvents();
        // Both visits fill the same list, so an event listed in both halves of the catalogue shows
        // up as a duplicate.
        MatchEventCatalogue.VisitMatchEvents(visited);
        MatchEventCatalogue.VisitAnalyticsEvents(visited);
        var analytics = typeof(GameSimulation).Assembly.GetTypes()
            .Where(t => t.IsValueType && typeof(IEventAnalyticsEvent).IsAssignableFrom(t))
            .Select(t => t.Name)
            .Order(StringComparer.Ordinal);

        // Distinct keeps the first of each type, so the sequences are equal only if no type was
        // visited twice.
        Assert.Equal(visited.Types.Distinct(), visited.Types);
        Assert.Equal(analytics, visited.Types.Where(t => typeof(IEventAnalyticsEvent).IsAssignableFrom(t)).Select(t => t.Name).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Both interfaces declare a generic Visit without parameters. Explicit implementations keep
    /// them apart while they append to one shared list.
    /// </summary>
    private sealed class VisitedEvents : IEventTypeVisitor, IAnalyticsEventTypeVisitor
    {
        public List<Type> Types { get; } = new();

        void IEventTypeVisitor.Visit<T>() => Types.Add(typeof(T));

        void IAnalyticsEventTypeVisitor.Visit<T>() => Types.Add(typeof(T));
    }

    private static SystemsConfig ShippedSystemsOrder()
    {
        var shipped = ShippedAssets.Load().Find<SystemsConfig>(AssetRef.FromPath(GameSimulation.SystemsConfigPath))!;
        // The list is copied so that a test can add and remove entries without changing the loaded
        // asset. The entries themselves are still shared and should not be edited.
        return new SystemsConfig { Path = shipped.Path, Systems = shipped.Systems.ToList() };
    }

    private static List<string> SystemsOrderProblems(SystemCatalog catalog, SystemsConfig order)
    {
        // Names go into a set, so a repeated entry counts once and is not reported. Ordinal
        // sorting keeps the messages in the same order on every machine.
        var ordered = order.Systems.Select(s => s.Type).ToHashSet(StringComparer.Ordinal);
        var problems = catalog.Names.Where(n => !ordered.Contains(n)).Order(StringComparer.Ordinal)
            .Select(n => $"{n} is catalogued but missing from the systems order").ToList();
        problems.AddRange(ordered.Where(n => !catalog.Names.Contains(n)).Order(StringComparer.Ordinal)
            .Select(n => $"{n} is in the systems order but not catalogued"));
        return problems;
    }
}
