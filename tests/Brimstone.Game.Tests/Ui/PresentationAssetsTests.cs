/*
 * Checks the configuration assets for sprites, windows, build settings, body packs and slot
 * templates against a private copy of the content package. A test that needs its own art or JSON
 * writes it with Sprite and Asset, then calls Start to build the host, and only then reads the
 * static Instance of the asset. Logging is captured from the constructor on, so messages from
 * start-up and from the first use of an asset both land in _console. Tests of plain objects run
 * without a host.
 */
using System.Buffers.Binary;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Configs.Internal;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Tests.Ui;

/// <summary>The presentation and build assets: what they read, the lookups they answer, and missing art.</summary>
public sealed class PresentationAssetsTests : IDisposable
{
    private readonly string _content = GameTestHost.CopyOfContent();
    private readonly List<(string Message, LogLevel Level)> _console = new();
    /// <summary>
    /// Stays null in tests that never call Start, hence the conditional call in Dispose.
    /// </summary>
    private GameTestHost? _t;

    public PresentationAssetsTests() => EngineLog.MessageLogged += OnLog;

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        _t?.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    private void OnLog(string message, string _, LogLevel level) => _console.Add((message, level));

    /// <summary>
    /// Call it after the package files are written, so that the host is built over the finished
    /// content.
    /// </summary>
    private void Start() => _t = new GameTestHost(contentDir: _content);

    /// <summary>A PNG of that name in the package's sprites folder; only its header and closing chunk matter here.</summary>
    private void Sprite(string name)
    {
        // The 45 bytes are the 8-byte signature, a 25-byte IHDR chunk and a 12-byte IEND chunk,
        // which is why the last one goes to offset 33. There is no pixel data, so a test that
        // needs a real picture cannot use this file.
        var bytes = new byte[45];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        // PNG stores its integers big-endian; 13 is the length of the IHDR data.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        // The picture declares a width of 64 and a height of 32.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), 64);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), 32);
        // Bit depth 8 with colour type 6 means RGBA at 8 bits a channel.
        bytes[24] = 8;
        bytes[25] = 6;
        new byte[] { 0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82 }.CopyTo(bytes, 33);
        // Does nothing when the folder already exists, so the helper can be called repeatedly.
        Directory.CreateDirectory(Path.Combine(_content, "sprites"));
        File.WriteAllBytes(Path.Combine(_content, "sprites", name + ".png"), bytes);
    }

    /// <summary>
    /// Replaces the whole file of that class, so entries of the shipped asset that the JSON leaves
    /// out are gone for the test.
    /// </summary>
    private void Asset(string className, string json) => File.WriteAllText(Path.Combine(_content, "assets", className + ".json"), json);

    [Fact]
    public void The_shipped_assets_load()
    {
        Start();
        Assert.NotNull(SpriteConfig.Instance);
        Assert.NotNull(SoundsConfig.Instance);
        Assert.NotNull(BodySpriteConfig.Instance);
        // The comparison covers order as well as content, so a window added to the asset must be
        // added here at the same position.
        Assert.Equal(new[] { "Windows/WaitWindow", "Windows/DialogueWindow", "Windows/NotEnoughWindow", "Windows/AddressWindow", "Windows/UpgradeSlotForVideoWindow", "Windows/BuySlotWindowNew", "Windows/CollectCropWindow", "Windows/FinishCollectCropWindow", "Windows/PuzzlesWindow", "Windows/GetPuzzlePartWindow", "Windows/LocationsUnlockWindow", "Windows/SettingsWindow", "Windows/ChangeLanguageWindow", "Windows/DevelopersWindow", "Windows/UpgradesWindow", "Windows/PurchaseForAdWindow", "Windows/NoAdWindow", "Windows/GdprWindow", "Windows/InterstitialWindow", "Windows/GuardsWindow", "Windows/CloudWindow", "Windows/MegaBoostWindow", "Windows/BanjoWindow", "Windows/BanjoEndWindow", "Windows/NewSkinAvailableWindow", "Windows/ChangeSkinAttentionWindow", "Windows/SpecialOfferWindow", "Windows/AdditionalSpecialOfferWindow", "Windows/ExclusiveSpecialOfferWindow", "Windows/OfferWindow", "Windows/SpecialOffersRestoreWindow", "Windows/RateUsWindow", "Windows/RateUsThankWindow", "Windows/TheBattWindow", "Windows/MultiplyOnStartWindow", "Windows/TimeTravelForVideoWindow", "Windows/TimeTravelWindow", "Windows/SeedsInfoWindow", "Windows/LoginBonusWindow" }, WindowPrefabs.Instance.windows);
        // A path in the list is of use only if a prefab is registered under it, so each one is
        // looked up.
        foreach (var path in WindowPrefabs.Instance.windows) Assert.NotNull(Prefabs.Find(path));
        Assert.Equal(OkApplicationType.Dev, BuildConfig.Instance.webOK.applicationType);
        Assert.Equal("", BuildConfig.Instance.webOK.OKProdSecret);
        Assert.Equal("android; 0.1.0", BuildConfig.Instance.GetPlatformVersion());
    }

    [Fact]
    public void Sprite_lookups_go_by_name_and_box_kind_and_a_missing_sprite_reads_as_none()
    {
        foreach (var n in new[] { "EmberPepper", "ImpHen", "silver", "GOLD", "Frame", "box0", "box1", "box2", "box3", "box4", "box5", "ember_pepper_buy", "pepper_buy" })
            Sprite(n);
        Asset("SpriteConfig", """
            {
              "popupThumbsUp": "sprites/NoSuchSprite",
              "iconGems": "sprites/ImpHen",
              "boxIcons": ["sprites/box0", "sprites/box1", "sprites/box2", "sprites/box3", "sprites/box4", "sprites/box5"],
              "_goodsBoardIcons": ["sprites/EmberPepper", "sprites/NoSuchSprite", "sprites/ImpHen"],
              "_puzzlePartSprites": ["sprites/silver", "sprites/GOLD", "sprites/Frame"],
              "_goodsBuyWindowSprites": ["sprites/ember_pepper_buy", "sprites/pepper_buy"]
            }
            """);
        Start();
        var config = SpriteConfig.Instance;

        Assert.Null(config.popupThumbsUp);
        // A path that leads to no sprite gives null and a warning naming the path; it does not
        // stop the asset from loading.
        Assert.Contains(_console, l => l.Level == LogLevel.Warning && l.Message.Contains("sprites/NoSuchSprite"));
        Assert.Equal("ImpHen", config.iconGems!.Name);
        Assert.Equal("EmberPepper", config.GetGoodsBoardIcon("EmberPepper")!.Name);
        // Board icons are matched by exact case: "EmberPepper" is found and "emberpepper" is not.
        Assert.Null(config.GetGoodsBoardIcon("emberpepper"));
        // The JSON lists no puzzle icons, so even a name known to the board icons gives null here.
        Assert.Null(config.GetGoodsPuzzleIcon("EmberPepper"));

        // Puzzle levels ignore case, as "silver" and "GOLD" both match. The sprite "Frame" answers
        // for Blocked, and a level without a sprite, here Platinum, gives null.
        Assert.Equal("silver", config.GetPuzzlePartSprite(PuzzleLevel.Silver)!.Name);
        Assert.Equal("GOLD", config.GetPuzzlePartSprite(PuzzleLevel.Gold)!.Name);
        Assert.Equal("Frame", config.GetPuzzlePartSprite(PuzzleLevel.Blocked)!.Name);
        Assert.Null(config.GetPuzzlePartSprite(PuzzleLevel.Platinum));

        var byKind = new[] { BoxType.Gold, BoxType.Gem, BoxType.GemSuper, BoxType.Open, BoxType.Guard, BoxType.GuardSuper, BoxType.Unknown, BoxType.ForcedGoods }
            .Select(k => config.GetBoxSprite(k)!.Name);
        // The first six kinds take the icons in list order; Unknown and ForcedGoods share box2
        // with GemSuper.
        Assert.Equal(new[] { "box0", "box1", "box2", "box3", "box4", "box5", "box2", "box2" }, byKind);

        // Matches a part of the sprite name and takes the first in the list: "pepper" occurs in
        // both "ember_pepper_buy" and "pepper_buy", and the former is listed first.
        Assert.Equal("ember_pepper_buy", config.GetGoodsBuyWindowSprite("pepper")!.Name);
        Assert.Null(config.GetGoodsBuyWindowSprite("hen"));
        // The names are looked up afresh after the update: "hen" found nothing before, while "Hen"
        // now matches ImpHen.
        config.UpdateGoodsBuyWindowSprites([config.iconGems]);
        Assert.Equal("ImpHen", config.GetGoodsBuyWindowSprite("Hen")!.Name);
    }

    /// <summary>
    /// The first case repeats one name. In the second, A and B differ, but neither names a puzzle
    /// level, so both fall under Blocked and collide there.
    /// </summary>
    [Theory]
    [InlineData("""{ "_languages": ["sprites/A", "sprites/A"] }""", "'A' in _languages")]
    [InlineData("""{ "_puzzlePartSprites": ["sprites/A", "sprites/B"] }""", "'Blocked' in _puzzlePartSprites")]
    public void Two_sprites_of_one_name_in_an_array_fail_the_first_use(string json, string named)
    {
        Sprite("A");
        Sprite("B");
        Asset("SpriteConfig", json);
        Start();
        // The error comes from the first read of Instance, not from Start, so only that read is
        // expected to throw.
        var error = Assert.Throws<InvalidDataException>(() => SpriteConfig.Instance);
        Assert.Contains(named, error.Message);
    }

    [Fact]
    public void A_window_part_without_a_sliceable_skin_sprite_is_a_plain_rounded_panel()
    {
        // The shipped asset names sprites the package may not hold yet; a present one without
        // nine-slice borders would smear when stretched, so it is drawn plain as well.
        Sprite("panel");
        // One sprite serves as both panel skin and gem icon, so the test can show it refused as a
        // stretched frame yet accepted as a picture. The button path leads to no file.
        Asset("SpriteConfig", """{ "windowSkin": { "panel": "sprites/panel", "button": "sprites/NoSuchButton" }, "iconGems": "sprites/panel" }""");
        Start();
        var window = WindowsController.Instance!.Show<NotEnoughWindow>();
        _t!.Host.StepSeconds(0.5);
        var frame = window.GameObject.Transform.Find("Panel/Frame")!.GameObject.GetComponent<Image>()!;
        Assert.Null(frame.Sprite);
        Assert.True(frame.CornerRadius > 0);
        var face = window.GameObject.Transform.Find("Panel/Content/ActionButton/Face")!.GameObject.GetComponent<Image>()!;
        // The button face falls back the same way when its sprite is missing, and takes the Lava
        // colour.
        Assert.Equal((null, WindowStyle.Lava), (face.Sprite, face.Color));
        var drawn = _t.Engine.LastDrawList.AsSpan().ToArray();
        // The draw list confirms that the fallback is really painted as a rounded rectangle, which
        // the component fields alone would not show.
        Assert.Contains(drawn, c => c.Owner == frame.GameObject && c.Kind == DrawCommandKind.RoundedRectangle);
        Assert.Contains(drawn, c => c.Owner == face.GameObject && c.Kind == DrawCommandKind.RoundedRectangle);
        // An icon keeps its picture whole, borders or not.
        var icon = window.GameObject.Transform.Find("Panel/Content/Icon")!.GameObject.GetComponent<Image>()!;
        Assert.Equal("panel", icon.Sprite!.Name);

        // The counterpart with borders: 30 on each side of a 96 by 96 picture leave a middle of 36
        // by 36 to stretch, so the sprite is kept and drawn sliced, without child objects.
        var texture = new Texture("frame", null, 96, 96);
        var sliced = WindowStyle.Frame(window.GameObject, "Sliced", new Sprite("frame", texture, new RectF(0, 0, 96, 96), border: new SpriteBorder(30, 30, 30, 30)),
            WindowStyle.Ash, WindowStyle.Gold, 40);
        Assert.Equal(("frame", ImageType.Sliced, 0), (sliced.Sprite!.Name, sliced.Type, sliced.Transform.ChildCount));
    }

    [Fact]
    public void Body_packs_match_the_first_listed_name_inside_a_template_name_and_faces_come_from_the_list()
    {
        Start();
        var config = BodySpriteConfig.Instance;
        // An empty list answers null and does not throw.
        Assert.Null(config.GetFacePack());
        config.AddBodyPack(new BodyPack("Hen"));
        config.AddBodyPack(new BodyPack("ImpHen"));
        // "Slot_ImpHen_2" contains both names, and "Hen" wins because it was added first, although
        // "ImpHen" is the longer match. The order of adding therefore decides.
        Assert.Equal("Hen", config.GetBodyPack("Slot_ImpHen_2")!.Name);
        Assert.Null(config.GetBodyPack("Goat"));
        var face = new FacePack();
        config.AddFacesPack(face);
        Assert.Same(face, config.GetFacePack());
        config.ClearBodies();
        Assert.Null(config.GetBodyPack("Slot_ImpHen_2"));
    }

    [Fact]
    public void A_decor_type_without_an_entry_is_reported()
    {
        Start();
        Assert.Null(WindowPrefabs.Instance.GetDecorPrefab(DecorType.Halloween));
        // The lookup returns null and logs an error naming the type, so the caller has to cope
        // with a missing prefab.
        Assert.Contains(_console, l => l.Level == LogLevel.Error && l.Message == "No prefab for decor type Halloween");
    }

    /// <summary>
    /// The type chooses the environment and the flag chooses its secret or public key: QA with true
    /// gives "qs", Dev with false gives "dp".
    /// </summary>
    [Theory]
    [InlineData(OkApplicationType.Prod, true, "ps")]
    [InlineData(OkApplicationType.Prod, false, "pp")]
    [InlineData(OkApplicationType.QA, true, "qs")]
    [InlineData(OkApplicationType.Dev, false, "dp")]
    [InlineData((OkApplicationType)7, true, "")]
    public void The_web_build_key_is_the_one_of_its_environment(OkApplicationType type, bool secret, string expected)
    {
        // The six keys differ from one another, so a mixed-up environment or flag shows in the
        // result.
        var ok = new BuildConfig.ConfigWebGLOK
        {
            OKProdSecret = "ps", OKProdPublic = "pp", OKQASecret = "qs", OKQAPublic = "qp", OKDevSecret = "ds", OKDevPublic = "dp",
            progressSaveDelay = 90,
        };
        ok.SetApplicationType(type);
        Assert.Equal(expected, ok.GetApplicationKey(secret));
        // The delay is given in seconds, so 90 reads as a minute and a half.
        Assert.Equal(TimeSpan.FromSeconds(90), ok.GetProgressSaveDelay());
    }

    [Fact]
    public void Slot_templates_follow_the_goods_rows_and_an_unregistered_one_is_left_out()
    {
        Start();
        var table = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(_content, "balance", "goods_data.json")))!.AsArray();
        // Every shipped goods has its figure; one more row names a figure nobody registered.
        var unknown = table[0]!.DeepClone();
        // The clone has no parent yet, which lets it be inserted below; a JSON node that already
        // sits in an array cannot be added again.
        unknown["id"] = 999;
        unknown["prefabName"] = "NoSuchFigure";
        table.Insert(0, unknown);
        // The goods rows must be in place before PrefabConfig.Init, which looks for a template for
        // each row's prefab name.
        GoodsDataStorage.Instance.Init(table);
        var rows = GoodsDataStorage.Instance.GetData();
        var name = rows[1].PrefabName;
        // Registered under the path that the format string makes from the name, and before Init,
        // so that Init can find it.
        Prefabs.Register(string.Format(PrefabConfig.SlotTemplatesPath, name), root => root.AddComponent<SpriteRenderer>());

        PrefabConfig.Instance.Init();

        var prefab = PrefabConfig.Instance.GetPrefab(name);
        Assert.Equal(name, prefab!.Name);
        // Should both rows carry the same name, a name that matches nothing is asked for instead,
        // so the null check still holds.
        Assert.Null(PrefabConfig.Instance.GetPrefab(rows[0].PrefabName == name ? "none" : rows[0].PrefabName));
        Assert.Contains(_console, l => l.Level == LogLevel.Warning && l.Message.StartsWith("No slot template Prefabs/Slots/" + rows[0].PrefabName));
        var copy = prefab.Instantiate(_t!.Engine.Scenes.ActiveScene.CreateObject("Slots"));
        // The copy comes back as the component that the registered builder returned, and its
        // object bears the plain goods name.
        Assert.IsType<SpriteRenderer>(copy);
        Assert.Equal(name, copy.GameObject.Name);
    }
}
