using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Lockstep;

/// <summary>
/// The typed assets of a session, loaded from JSON files. A file holds one asset object or an array
/// of them; each names its type with "$type" (a short name from the <see cref="AssetTypeRegistry"/>)
/// and its unique "Path". Fixed-point values are JSON numbers read exactly from their text; asset
/// references are path texts. Unknown members are errors, so a typo in authored data fails loudly.
/// </summary>
public sealed class AssetDatabase
{
    private readonly AssetIdTable _byId = new();
    private readonly SortedDictionary<string, AssetObject> _byPath = new(StringComparer.Ordinal);
    private readonly JsonSerializer _serializer;

    public AssetDatabase(AssetTypeRegistry types)
    {
        Types = types;
        var settings = new JsonSerializerSettings
        {
            TypeNameHandling = TypeNameHandling.Auto,
            SerializationBinder = types,
            MissingMemberHandling = MissingMemberHandling.Error,
            ObjectCreationHandling = ObjectCreationHandling.Replace,
            FloatParseHandling = FloatParseHandling.Decimal,
            Formatting = Formatting.Indented,
        };
        foreach (var converter in FPJsonConverters.All) settings.Converters.Add(converter);
        settings.Converters.Add(new AssetRefJsonConverter(PathOf));
        settings.Converters.Add(new Newtonsoft.Json.Converters.StringEnumConverter());
        _serializer = JsonSerializer.Create(settings);
    }

    public AssetTypeRegistry Types { get; }

    public bool IsLoaded { get; private set; }

    /// <summary>Every asset in path order.</summary>
    public IEnumerable<AssetObject> All => _byPath.Values;

    /// <summary>Loads every *.json file below <paramref name="directory"/> (in ordinal path order)
    /// and runs the loaded hooks.</summary>
    public static AssetDatabase LoadDirectory(string directory, AssetTypeRegistry types)
    {
        var database = new AssetDatabase(types);
        database.AddDirectory(directory);
        database.FinishLoading();
        return database;
    }

    public void AddDirectory(string directory)
    {
        if (!Directory.Exists(directory)) throw new DirectoryNotFoundException($"No asset folder at {directory}.");
        var files = Directory.GetFiles(directory, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files) AddJson(File.ReadAllText(file), Path.GetRelativePath(directory, file));
    }

    /// <summary>Adds the assets of one JSON text; errors name the source.</summary>
    public void AddJson(string json, string source)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(json)) { FloatParseHandling = FloatParseHandling.Decimal };
            var token = JToken.ReadFrom(reader);
            if (token is JArray array)
            {
                foreach (var item in array) Add(Read(item));
            }
            else
            {
                Add(Read(token));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or InvalidDataException)
        {
            throw new InvalidDataException($"Asset file {source}: {e.Message}", e);
        }
    }

    public void Add(AssetObject asset)
    {
        if (IsLoaded) throw new InvalidOperationException("The asset database is loaded; add assets before.");
        if (string.IsNullOrEmpty(asset.Path)) throw new InvalidOperationException($"A {asset.GetType().Name} asset has no Path.");
        if (_byPath.ContainsKey(asset.Path)) throw new InvalidOperationException($"Two assets have the path {asset.Path}.");
        var id = asset.Ref.Id;
        if (!_byId.TryAdd(id, asset)) throw new InvalidOperationException($"The path {asset.Path} collides with another asset's id.");
        _byPath.Add(asset.Path, asset);
    }

    /// <summary>Runs every asset's loaded hook once, in path order.</summary>
    public void FinishLoading()
    {
        if (IsLoaded) return;
        IsLoaded = true;
        foreach (var asset in _byPath.Values) asset.Loaded(this);
    }

    /// <summary>The asset, or null when the reference is unset, unknown or of another type.</summary>
    public T? Find<T>(AssetRef reference) where T : AssetObject =>
        _byId.Find(reference.Id) as T;

    public T? Find<T>(AssetRef<T> reference) where T : AssetObject => Find<T>(reference.Ref);

    public T? FindByPath<T>(string path) where T : AssetObject => _byPath.GetValueOrDefault(path) as T;

    /// <summary>The asset; a missing one or one of another type is an error naming the path.</summary>
    public T Get<T>(AssetRef reference) where T : AssetObject =>
        Find<T>(reference) ?? throw new InvalidOperationException($"Can't find {typeof(T).Name} for {PathOf(reference) ?? reference.ToString()}.");

    public string? PathOf(AssetRef reference) =>
        _byId.Find(reference.Id)?.Path;

    /// <summary>Writes an asset back as JSON text in the loader's format.</summary>
    public string ToJson(AssetObject asset)
    {
        using var writer = new StringWriter();
        _serializer.Serialize(writer, asset, typeof(AssetObject));
        return writer.ToString();
    }

    /// <summary>Reads an object of the loader's format that is not an asset (for example a transformed
    /// copy of one).</summary>
    public T ReadObject<T>(JToken token) =>
        token.ToObject<T>(_serializer) ?? throw new InvalidDataException($"Empty {typeof(T).Name}.");

    private AssetObject Read(JToken token)
    {
        if (token is not JObject obj) throw new InvalidDataException("An asset is a JSON object.");
        if (obj["$type"] == null) throw new InvalidDataException("An asset names its type with \"$type\".");
        return token.ToObject<AssetObject>(_serializer) ?? throw new InvalidDataException("Empty asset.");
    }
}
