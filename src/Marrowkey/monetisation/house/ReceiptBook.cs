using System.Text.Json;

namespace Marrowkey.Monetisation.House;

/// <summary>
/// The sandbox store's receipts, kept in receipts.json of the data directory. Every change writes the
/// whole file atomically; a file that cannot be read is moved aside and the book starts empty.
/// </summary>
public sealed class ReceiptBook
{
    public const string FileName = "receipts.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly List<Receipt> _receipts;

    private ReceiptBook(string path, List<Receipt> receipts)
    {
        Path = path;
        _receipts = receipts;
    }

    public string Path { get; }

    public IReadOnlyList<Receipt> Receipts => _receipts;

    public static ReceiptBook Open(string dataDirectory)
    {
        string path = System.IO.Path.Combine(dataDirectory, FileName);
        List<Receipt> receipts = new();
        if (File.Exists(path))
        {
            try
            {
                receipts = JsonSerializer.Deserialize<List<Receipt>>(File.ReadAllText(path), Json) ?? new();
                receipts.RemoveAll(static r => r == null || r.Product.Length == 0);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
            {
                string? aside = null;
                try
                {
                    aside = AtomicFile.KeepAside(path, "unreadable");
                }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
                {
                    Log.Error("receipts: unreadable file could not be moved aside", e2);
                }
                Log.Error($"receipts unreadable, kept aside as {aside}", e);
                receipts = new();
            }
        }
        return new ReceiptBook(path, receipts);
    }

    /// <summary>A non-consumable bought, or a consumable bought and not yet consumed.</summary>
    public bool Holds(StoreProduct product)
    {
        foreach (Receipt r in _receipts)
            if (r.Product == product.Name && (product.Kind == ProductKind.NonConsumable || !r.Consumed)) return true;
        return false;
    }

    /// <summary>Records a purchase; false (and nothing recorded) when the file cannot be written.</summary>
    public bool Add(Receipt receipt)
    {
        _receipts.Add(receipt);
        if (Write()) return true;
        _receipts.Remove(receipt);
        return false;
    }

    /// <summary>Marks the open receipts of a consumable as used up.</summary>
    public void Consume(StoreProduct product)
    {
        bool changed = false;
        foreach (Receipt r in _receipts)
        {
            if (r.Product != product.Name || r.Consumed) continue;
            r.Consumed = true;
            changed = true;
        }
        if (changed) Write();
    }

    private bool Write()
    {
        try
        {
            AtomicFile.WriteAllText(Path, JsonSerializer.Serialize(_receipts, Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"receipts not written to {Path}", e);
            return false;
        }
    }
}
