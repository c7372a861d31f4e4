using Lockstep;
using Newtonsoft.Json.Linq;

namespace Bramlock.Client.App.RemoteConfiguration;

/// <summary>A shipped simulation asset and the transform of its JSON.</summary>
public sealed record SimulationAssetTransformation(AssetObject AssetObject, JObject Transformation);
