/*
 * Applies an ordered list of steps to one JSON object, where a step sets a member or removes some.
 * MergeNode.Apply picks the target object and hands it to the steps in turn, so later ones see
 * what earlier ones did. SetMember recurses by passing the member's present value to its own
 * TransformNode, which is how nested merges, array edits and replacements are reached.
 */
using Newtonsoft.Json.Linq;

namespace Bramlock.Client.App.Serialization.Transforms;

/// <summary>
/// Merges into an object: member edits and removals run in the order the transform gives them. An empty
/// place becomes a new object; any other kind of value is an error.
/// </summary>
internal sealed class MergeNode : TransformNode
{
    private readonly IReadOnlyList<IMergeStep> _steps;

    public MergeNode(IReadOnlyList<IMergeStep> steps, string location)
        : base(location)
    {
        _steps = steps;
    }

    public override JToken Apply(JToken? current)
    {
        JObject target;
        if (current is null || current.Type == JTokenType.Null)
        {
            // The new object is not attached here; the caller must store the returned token.
            target = new JObject();
        }
        else if (current is JObject existing)
        {
            target = existing;
        }
        else
        {
            throw Error($"an object is merged here, but the document holds {Describe(current)}; use \"{TransformParser.ReplaceOperator}\" to change its kind");
        }

        foreach (var step in _steps)
        {
            step.Apply(target);
        }

        return target;
    }

    internal interface IMergeStep
    {
        void Apply(JObject target);
    }

    internal sealed class SetMember(string name, TransformNode value) : IMergeStep
    {
        public void Apply(JObject target)
        {
            // Ordinal comparison keeps names case-sensitive, so setting "name" beside an existing
            // "Name" adds a second member.
            var property = target.Property(name, StringComparison.Ordinal);
            if (property is null)
            {
                // Null marks the place as empty: a MergeNode then builds an object, a ReplaceNode
                // gives its value and an ItemsNode throws.
                target.Add(new JProperty(name, value.Apply(null)));
                return;
            }

            var updated = value.Apply(property.Value);
            // A node that edited in place returns the token already attached here, so only a
            // different one is assigned.
            if (!ReferenceEquals(updated, property.Value))
            {
                property.Value = updated;
            }
        }
    }

    internal sealed class RemoveMembers(IReadOnlyList<string> names, string location) : IMergeStep
    {
        public void Apply(JObject target)
        {
            // Names are removed one by one, so a missing second name throws after the first is
            // already gone.
            foreach (var name in names)
            {
                var property = target.Property(name, StringComparison.Ordinal)
                    ?? throw new JsonTransformException(location, $"the member '{name}' cannot be removed: the document has no such member here");
                property.Remove();
            }
        }
    }
}
