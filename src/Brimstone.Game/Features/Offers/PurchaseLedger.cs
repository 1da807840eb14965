using System.Globalization;
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Services;

namespace Brimstone.Game.Features.Offers;

/// <summary>
/// The save part "purchases": the transaction ids of every store purchase already granted, so that a store
/// that delivers one again (twice in a row, or after a restart) grants nothing more; and the completed
/// purchases not granted yet, so that one that arrived before the farm could take it survives a quit.
/// </summary>
public sealed class PurchaseLedger : SaveManager
{
    public const string GrantedKey = "granted";
    public const string PendingKey = "pending";

    private static readonly ProcessWide<PurchaseLedger> _instance = new(() => new PurchaseLedger());
    public static PurchaseLedger Instance => _instance.Value;

    private readonly HashSet<string> _granted = new(StringComparer.Ordinal);
    private readonly List<InAppInfo> _pending = new();

    private PurchaseLedger() : base("purchases") { }

    /// <summary>Completed purchases waiting for their grant, in the order they arrived.</summary>
    public IReadOnlyList<InAppInfo> Pending => _pending;

    /// <summary>A purchase without a transaction id cannot be told from another and never counts as granted.</summary>
    public bool IsGranted(string transactionId) => transactionId.Length > 0 && _granted.Contains(transactionId);

    /// <summary>Keeps a completed purchase until <see cref="MarkGranted"/>; the same transaction is kept once.</summary>
    public void AddPending(InAppInfo info)
    {
        if (info.transactionId.Length > 0 && _pending.Exists(p => p.transactionId == info.transactionId)) return;
        _pending.Add(info);
    }

    public void MarkGranted(InAppInfo info)
    {
        var id = info.transactionId;
        _pending.RemoveAll(p => p == info || (id.Length > 0 && p.transactionId == id));
        if (id.Length > 0) _granted.Add(id);
    }

    public override JsonObject Serialize()
    {
        var granted = new JsonArray();
        foreach (var id in _granted) granted.Add(id);
        var pending = new JsonArray();
        foreach (var p in _pending)
            pending.Add(new JsonObject
            {
                ["id"] = p.id,
                ["price"] = p.price.ToString(CultureInfo.InvariantCulture),
                ["currency"] = p.currency,
                ["transactionId"] = p.transactionId,
            });
        return new JsonObject { [GrantedKey] = granted, [PendingKey] = pending };
    }

    /// <summary>
    /// Adds what the part holds to what this session already keeps: a purchase that arrived while the game
    /// restarted stays known, whatever the document says.
    /// </summary>
    public override void Deserialize(JsonObject data)
    {
        if (data[GrantedKey] is JsonArray granted)
            foreach (var node in granted)
                if (node is JsonValue v && v.TryGetValue<string>(out var id) && id.Length > 0) _granted.Add(id);
        if (data[PendingKey] is JsonArray pending)
            foreach (var node in pending)
            {
                if (node is not JsonObject p || SaveValues.Text(p, "id") is not { Length: > 0 } id) continue;
                var price = decimal.TryParse(SaveValues.Text(p, "price"), NumberStyles.Number, CultureInfo.InvariantCulture, out var d) ? d : 0m;
                var info = new InAppInfo(id, price, SaveValues.Text(p, "currency") ?? "", SaveValues.Text(p, "transactionId") ?? "");
                if (!IsGranted(info.transactionId)) AddPending(info);
            }
    }
}
