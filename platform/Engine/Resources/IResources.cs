namespace Bramlock.Engine.Resources;

/// <summary>
/// Shipped files loaded by name. A name is a path relative to the assets folder with '/' between folders,
/// for example "config/MetagameConfig". When its last part has no extension, ".json" is added, so that name
/// reads assets/config/MetagameConfig.json; "fonts/DejaVuSans.ttf" reads that file as it stands.
/// Loading a name that does not exist throws <see cref="FileNotFoundException"/>.
/// </summary>
public interface IResources
{
    bool Exists(string name);

    /// <summary>The file's text, read as UTF-8.</summary>
    string LoadText(string name);

    byte[] LoadBytes(string name);
}
