namespace Bramlock.Client.App.Configuration;

/// <summary>Reads configuration assets, shipped as JSON under "config/" in the resources, by name.</summary>
public interface IConfigAssetReader
{
    /// <summary>A new object read from the asset, or null when the asset does not exist.</summary>
    /// <exception cref="System.Runtime.Serialization.SerializationException">The asset's text does not fit <typeparamref name="T"/>.</exception>
    T? Read<T>(string assetName)
        where T : class;
}
