/*
 * These tests cover small helpers: a change notifier, typed JSON getters, enum parsing and flags,
 * curve points, volume conversion, data folders, the friend photo cache and screen positions of UI
 * rects. Most call a static helper with plain values and need no set-up. Those that touch folders,
 * images or a scene create a GameTestHost first and look for files under its DataDir.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Saves;

namespace Brimstone.Game.Tests.Core;

public class UtilityTests
{
    private enum Kind { None, Alpha, Beta }

    /// <summary>
    /// Top is the sign bit of a long, so a flag test that narrows to int or looks for a result
    /// above zero would miss it.
    /// </summary>
    [Flags]
    private enum Bits : long { None = 0, A = 1, B = 2, Top = long.MinValue }

    [Fact]
    public void Notifier_raises_only_on_a_change()
    {
        var n = new ChangesNotifier();
        var seen = new List<bool>();
        n.StateChangedEvent += seen.Add;
        n.SetState(true);
        n.SetState(true);
        n.SetState(false);
        n.SetState(false);
        // Four calls give two events. The first true is reported, so the state starts out as
        // false.
        Assert.Equal(new[] { true, false }, seen);
    }

    /// <summary>
    /// A fraction, a text or a null gives 0 and does not throw. 4294967297 is 2^32 + 1, so keeping
    /// the low 32 bits leaves 1.
    /// </summary>
    [Theory]
    [InlineData("""{"k":12}""", 12)]
    [InlineData("""{"k":12.5}""", 0)]
    [InlineData("""{"k":"12"}""", 0)]
    [InlineData("""{"k":null}""", 0)]
    [InlineData("""{}""", 0)]
    [InlineData("""{"k":4294967297}""", 1)]
    public void GetInt_reads_only_integers(string json, int expected) =>
        Assert.Equal(expected, JsonNode.Parse(json)!.AsObject().GetInt("k"));

    [Theory]
    [InlineData("""{"k":12.5}""", 12.5)]
    [InlineData("""{"k":"12.5"}""", 12.5)]
    [InlineData("""{"k":true}""", 1)]
    [InlineData("""{"k":null}""", 0)]
    [InlineData("""{}""", 0)]
    public void GetFloat_converts_numbers_texts_and_booleans(string json, double expected)
    {
        // The culture belongs to the thread, which other tests may use later, so it is put back in
        // the finally block. Under German rules "12.5" would read as 125, the dot being a group
        // separator.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // a decimal comma must not change the reading
        try { Assert.Equal(expected, JsonNode.Parse(json)!.AsObject().GetDouble("k"), 6); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Getters_throw_only_for_a_wrong_type()
    {
        var o = JsonNode.Parse("""{"n":3,"s":"x","b":true,"arr":[1,2],"obj":{}}""")!.AsObject();
        Assert.Equal("", o.GetString("missing"));
        Assert.Equal("x", o.GetString("s"));
        // No conversion takes place: a number is not turned into text. A missing key, in contrast,
        // gives an empty string or false.
        Assert.Throws<InvalidCastException>(() => o.GetString("n"));
        Assert.False(o.GetBool("missing"));
        Assert.True(o.GetBool("b"));
        Assert.Throws<InvalidCastException>(() => o.GetBool("s"));
        Assert.Throws<InvalidCastException>(() => o.GetFloat("obj"));
        Assert.Equal(new[] { 1, 2 }, o.GetJSONList<int>("arr"));
        // The list reader is more lenient than the single getters: a value that is not an array
        // gives an empty list, not an exception.
        Assert.Empty(o.GetJSONList<int>("s"));
        Assert.Empty(o.GetJSONList<int>("missing"));
    }

    /// <summary>
    /// The smallest serializable type, with one field to show which item came back in which place.
    /// </summary>
    private sealed class Item : ISerializableObject
    {
        public int Value;
        public JsonObject Serialize() => new() { ["value"] = Value };
        public void Deserialize(JsonObject data) => Value = data.GetInt("value");
    }

    [Fact]
    public void Serialization_lists_round_trip_in_order()
    {
        var items = new[] { new Item { Value = 3 }, new Item { Value = 7 } };
        var o = new JsonObject { ["items"] = new JsonArray(JsonExtensions.SetJSONSerializationList(items).ToArray<JsonNode?>()) };
        // Parsing the text again means the items are rebuilt from JSON, not taken from the nodes
        // made above.
        var back = JsonNode.Parse(o.ToJsonString())!.AsObject().GetJSONSerializationList<Item>("items");
        Assert.Equal(new[] { 3, 7 }, back.Select(i => i.Value));
    }

    [Fact]
    public void Enum_readers_default_silently_or_log_and_give_zero()
    {
        var logged = new List<string>();
        void Capture(string m, string _, LogLevel __) => logged.Add(m);
        EngineLog.MessageLogged += Capture;
        try
        {
            // Letter case is ignored. With a default passed in, unknown and null names return it
            // and log nothing.
            Assert.Equal(Kind.Beta, Helper.ParseEnum("beta", Kind.Alpha));
            Assert.Equal(Kind.Alpha, Helper.ParseEnum("gamma", Kind.Alpha));
            Assert.Equal(Kind.Alpha, Helper.ParseEnum<Kind>(null!, Kind.Alpha));
            Assert.Empty(logged);
            // Without a default the result is the enum's zero value, and the one line logged below
            // names the rejected text and the type.
            Assert.Equal(Kind.None, Helper.ParseEnum<Kind>("gamma"));
            Assert.Equal(new[] { $"Not valid value: gamma for enum: {typeof(Kind)}" }, logged);
        }
        finally { EngineLog.MessageLogged -= Capture; }
    }

    [Fact]
    public void HasFlag_tests_bits_and_rejects_a_foreign_enum()
    {
        // Called by its class name, because the HasFlag built into Enum would win over an
        // extension method.
        Assert.True(EnumExtension.HasFlag(Bits.A | Bits.B, Bits.B));
        Assert.False(EnumExtension.HasFlag(Bits.A, Bits.B));
        Assert.True(EnumExtension.HasFlag(Bits.Top | Bits.A, Bits.Top));
        // The two nulls differ: no value holds no flag and gives false, but a null flag is an
        // error.
        Assert.False(EnumExtension.HasFlag(null, Bits.A));
        Assert.Throws<ArgumentNullException>(() => EnumExtension.HasFlag(Bits.A, null));
        var e = Assert.Throws<ArgumentException>(() => EnumExtension.HasFlag(Bits.A, Kind.Alpha));
        Assert.StartsWith("Enum type mismatch.", e.Message);
    }

    [Fact]
    public void Curves_end_one_step_past_their_end()
    {
        var bez = Helper.GetBezierCurvePoints(Vector3.Zero, new Vector3(1, 2, 0), new Vector3(2, 0, 0), 0.5f);
        Assert.Equal(4, bez.Count); // t = 0, 0.5, 1, 1.5
        // The third point is t = 1 and is the end point itself; the fourth lies beyond it.
        Assert.Equal(new Vector3(2, 0, 0), bez[2]);
        var wave = Helper.GetWavePath(new Vector3(0, 0, 5), new Vector3(3, 3, 0), 0.5f);
        Assert.Equal(3, wave.Count); // t = 0, 0.5, 1
        // The wave keeps the Z of its start, 5, and ignores the 0 of its end.
        Assert.Equal(5, wave[2].Z);
        Assert.Equal(3, wave[2].X, 4);
        // A step of 0 would never move t forward, so it is refused at once.
        Assert.Throws<ArgumentOutOfRangeException>(() => Helper.GetWavePath(Vector3.Zero, Vector3.One, 0));
    }

    /// <summary>
    /// Decibels are 20 * log10(linear): 0.5 gives about -6.02. The logarithm of 0 is minus
    /// infinity, so silence is set to -80.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    public void Linear_volume_to_decibels(float linear, float db) =>
        Assert.Equal(db, Helper.ConvertLinearToDecibels(linear), 3);

    [Fact]
    public void Folders_are_created_under_the_persistent_folder()
    {
        using var t = new GameTestHost();
        var saves = Helper.GetGameSavesPath();
        Assert.True(Directory.Exists(saves));
        Assert.Equal(Path.Combine(t.DataDir, "data"), saves);
        // Asking for a path creates the folder above the file but not the file itself.
        var file = Helper.GetDataFilePath("cache/behaviors.json");
        Assert.True(Directory.Exists(Path.Combine(t.DataDir, "cache")));
        Assert.False(File.Exists(file));
    }
}

public class PhotoCacheTests
{
    /// <summary>
    /// The bytes are a real image, since the cache has to decode them again when the photo is
    /// loaded.
    /// </summary>
    private static readonly byte[] Png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Smoke", "Fixtures", "raylib-export.png"));

    [Fact]
    public void A_saved_photo_is_found_for_the_same_id()
    {
        using var t = new GameTestHost();
        // Nothing is cached yet, and a miss gives null, not an exception.
        Assert.Null(Helper.GetFriendPhotoLocal("10157", Brimstone.Game.Services.SocialNetworkType.Facebook));
        Assert.True(Helper.SavePhotoToLocalCache(Png, "10157"));
        var photo = Helper.GetFriendPhotoLocal("10157", Brimstone.Game.Services.SocialNetworkType.Facebook);
        Assert.NotNull(photo);
        Assert.Equal(System.Numerics.Vector2.Zero, photo!.Pivot);
        Assert.True(File.Exists(Path.Combine(t.DataDir, "photo", "10157.png")));
    }

    /// <summary>
    /// Separators, a space, a dot and an empty id are all refused, both on saving and on loading.
    /// </summary>
    [Theory]
    [InlineData("../save")]
    [InlineData("..\\save")]
    [InlineData("/etc/passwd")]
    [InlineData("a b")]
    [InlineData("")]
    [InlineData("id.png")]
    public void An_unsafe_friend_id_never_names_a_file(string friendId)
    {
        using var t = new GameTestHost();
        Assert.False(Helper.SavePhotoToLocalCache(Png, friendId));
        Assert.Null(Helper.GetFriendPhotoLocal(friendId, Brimstone.Game.Services.SocialNetworkType.Odnoklassniki));
        // Searches the whole data folder, so a file under any other name or subfolder would be
        // noticed too.
        Assert.Empty(Directory.GetFiles(t.DataDir, "*", SearchOption.AllDirectories));
    }
}

public class RectPositionTests
{
    [Fact]
    public void Centre_and_top_centre_of_a_rect_on_screen()
    {
        using var t = new GameTestHost();
        var canvas = t.Engine.Scenes.ActiveScene.CreateCanvas("Canvas");
        var rt = canvas.CreateUiChild("Button").GetComponent<Brimstone.Engine.RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = new System.Numerics.Vector2(0, 0);
        rt.Pivot = new System.Numerics.Vector2(0, 0);
        rt.AnchoredPosition = new System.Numerics.Vector2(100, 200);
        // With anchors and pivot at the corner, the rect spans x 100 to 400 and y 200 to 300. Its
        // centre is (250, 250) and its top centre (250, 300).
        rt.SizeDelta = new System.Numerics.Vector2(300, 100);
        // The 1080x1920 canvas is drawn at half size in the 540x960 window.
        Assert.Equal(new System.Numerics.Vector2(125, 125), Helper.GetRectCenterWorldPos(rt));
        // Halved, (250, 300) gives (125, 150); the larger y is the upper edge.
        Assert.Equal(new System.Numerics.Vector2(125, 150), Helper.GetRectUpCenterWorldPos(rt));
    }
}
