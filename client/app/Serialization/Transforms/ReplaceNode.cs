using Newtonsoft.Json.Linq;

namespace Bramlock.Client.App.Serialization.Transforms;

/// <summary>Puts a copy of a fixed value in place of whatever is there.</summary>
internal sealed class ReplaceNode : TransformNode
{
    private readonly JToken _value;

    public ReplaceNode(JToken value, string location)
        : base(location)
    {
        _value = value;
    }

    public override JToken Apply(JToken? current) => _value.DeepClone();
}
