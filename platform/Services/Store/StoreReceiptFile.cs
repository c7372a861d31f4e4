using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Bramlock.Services.Store;

/// <summary>
/// The store's receipts in one JSON file. A write goes to a temporary file that then replaces the file, so a
/// crash leaves the old receipts or the new ones, never half of either. A file that does not read is moved
/// aside under a timestamped name and reported; the store then starts without receipts and writes a new file.
/// </summary>
public sealed class StoreReceiptFile
{
    public const string FileName = "store.json";

    private readonly string _path;
    private readonly Action<string> _logError;
    private readonly TimeProvider _time;

    public StoreReceiptFile(string path, TimeProvider time, Action<string> logError)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _path = Path.GetFullPath(path);
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _logError = logError ?? throw new ArgumentNullException(nameof(logError));
    }

    public string FilePath => _path;

    /// <summary>False after a damaged file could not be moved aside: writing would destroy it, so nothing is written.</summary>
    public bool CanWrite { get; private set; } = true;

    /// <summary>The receipts in the file; none when there is no file or it does not read.</summary>
    public List<StoreReceipt> Load()
    {
        string text;
        try
        {
            if (!File.Exists(_path))
                return new List<StoreReceipt>();
            text = File.ReadAllText(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logError($"The store's receipts in {_path} cannot be read ({e.Message}); the store keeps none this run and writes none.");
            CanWrite = false;
            return new List<StoreReceipt>();
        }

        try
        {
            return Parse(text);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or FormatException or InvalidCastException or ArgumentException)
        {
            MoveAside(e.Message);
            return new List<StoreReceipt>();
        }
    }

    /// <summary>Replaces the file with these receipts; false (reported) when it cannot be written.</summary>
    public bool Save(IReadOnlyList<StoreReceipt> receipts)
    {
        ArgumentNullException.ThrowIfNull(receipts);
        if (!CanWrite)
            return false;
        var items = new JArray();
        foreach (var receipt in receipts)
        {
            var item = new JObject
            {
                ["StoreId"] = receipt.StoreId,
                ["PurchaseTime"] = receipt.PurchaseTime.ToString("O"),
            };
            if (receipt.ExpiryTime is { } expiry)
                item["ExpiryTime"] = expiry.ToString("O");
            items.Add(item);
        }

        var temporary = _path + ".tmp";
        try
        {
            var directory = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
            File.WriteAllText(temporary, new JObject { ["Receipts"] = items }.ToString(Formatting.Indented));
            File.Move(temporary, _path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logError($"The store's receipts cannot be written to {_path}: {e.Message}");
            return false;
        }
    }

    private static List<StoreReceipt> Parse(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        var root = JToken.ReadFrom(reader) as JObject ?? throw new InvalidDataException("the file is not a JSON object");
        var receipts = new List<StoreReceipt>();
        if (root["Receipts"] is not JArray items)
            throw new InvalidDataException("it has no Receipts list");
        foreach (var token in items)
        {
            if (token is not JObject item)
                throw new InvalidDataException("a receipt is not an object");
            var storeId = (string?)item["StoreId"];
            if (string.IsNullOrEmpty(storeId))
                throw new InvalidDataException("a receipt has no StoreId");
            var purchased = ParseTime(item["PurchaseTime"]) ?? throw new InvalidDataException($"the receipt of {storeId} has no PurchaseTime");
            receipts.Add(new StoreReceipt(storeId, purchased, ParseTime(item["ExpiryTime"])));
        }

        return receipts;
    }

    private static DateTimeOffset? ParseTime(JToken? token) =>
        token is null || token.Type == JTokenType.Null
            ? null
            : DateTimeOffset.Parse((string?)token ?? throw new InvalidDataException("a time is empty"), System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind);

    private void MoveAside(string reason)
    {
        var aside = $"{_path}.corrupt-{_time.GetUtcNow():yyyyMMdd'T'HHmmssfff}";
        try
        {
            File.Move(_path, aside);
            _logError($"The store's receipts in {_path} do not read ({reason}); the file is kept as {aside} and the store starts without receipts.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CanWrite = false;
            _logError($"The store's receipts in {_path} do not read ({reason}) and cannot be moved aside ({e.Message}); the file is left as it is and no purchase is kept this run.");
        }
    }
}
