/*
 * Gathers the recipes of all the art classes into one list and reads the goods table that the
 * first part of it depends on. ReadGoods turns the JSON into rows, and All expands each row
 * through GoodsArt before adding the fixed lists.
 */
using System.Text.Json.Nodes;

namespace Brimstone.ArtGen.Art;

/// <summary>Every sprite of the game, in the order of the manifest.</summary>
public static class SpriteCatalog
{
    public static IReadOnlyList<SpriteRecipe> All(IEnumerable<GoodsArtRow> goods)
    {
        var list = new List<SpriteRecipe>();
        foreach (var row in goods) list.AddRange(GoodsArt.SpritesOf(row));
        list.AddRange(SlotArt.Sprites());
        list.AddRange(IconArt.Sprites());
        list.AddRange(UiArt.Sprites());
        list.AddRange(SettingsArt.Sprites());
        list.AddRange(LocationArt.Sprites());
        list.AddRange(MarketArt.Sprites());
        list.AddRange(GuardArt.Sprites());
        list.AddRange(SkinArt.Sprites());
        list.AddRange(OfferArt.Sprites());
        list.AddRange(BatArt.Sprites());
        list.AddRange(LoginBonusArt.Sprites());

        var names = new HashSet<string>(StringComparer.Ordinal);
        // Only the name counts, not the folder, so a "Star" in "ui" and another in "slots" would
        // clash. Case matters.
        foreach (var s in list)
            if (!names.Add(s.Name)) throw new InvalidDataException($"Two sprites are named '{s.Name}'.");
        return list;
    }

    /// <summary>The goods rows of a goods table file (balance/goods_data.json).</summary>
    public static IReadOnlyList<GoodsArtRow> ReadGoods(string goodsTablePath)
    {
        var rows = new List<GoodsArtRow>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var table = JsonNode.Parse(File.ReadAllText(goodsTablePath)) as JsonArray
            ?? throw new InvalidDataException(goodsTablePath + " is not a JSON array.");
        foreach (var node in table)
        {
            if (node is not JsonObject o) continue;
            var prefab = Text(o, "prefabName");
            // The first row of a prefab wins; later ones and rows with an empty name are skipped
            // before their other texts are read.
            if (prefab.Length == 0 || !seen.Add(prefab)) continue;
            rows.Add(new GoodsArtRow(prefab, Text(o, "goodsType"), Text(o, "smallIcon"), Text(o, "icon"), Text(o, "drop")));
        }
        return rows;
    }

    /// <summary>
    /// A missing key or a value that is not text stops the whole read, while an empty text passes.
    /// </summary>
    private static string Text(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s
        : throw new InvalidDataException($"A goods row lacks the text '{key}'.");
}
