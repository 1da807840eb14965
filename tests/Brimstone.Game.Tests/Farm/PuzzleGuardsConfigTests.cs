/*
 * Checks how guards are configured, in two fixtures that differ only in the data they start with.
 * The first reads the small guards asset of the base class, or builds a single guard by hand when
 * a test needs exact multipliers. The second hands the shipped guards and goods to the base
 * constructor, so the puzzle manager is already running on them when a test begins. The
 * configuration has to be chosen through constructor arguments, because the base class writes the
 * asset before the engine first reads it.
 */
using System.Text.Json.Nodes;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Tests.Farm;

/// <summary>The guards configuration: lookups, level multipliers and the texts of a guard.</summary>
public sealed class PuzzleGuardsConfigTests : PuzzleFixture
{
    /// <summary>
    /// Builds a guard outside the loaded configuration. Its id is fixed to Zeus, which the name
    /// check below relies on, and a level that is not passed in gets no entry at all.
    /// </summary>
    private static GuardsConfigInternal.GuardData Kind(string ability, params (PuzzleLevel Level, float Multiplier)[] levels)
    {
        var data = new GuardsConfigInternal.GuardData { guardId = GuardId.Zeus, abilities = [Enum.Parse<GuardAbility>(ability)] };
        foreach (var (level, multiplier) in levels) data.abilitiesLevels.Add(new() { puzzleLevel = level, multiplier = multiplier });
        return data;
    }

    /// <summary>
    /// The rule for the figure depends on the ability: a gain shows the part above one (1.5 gives
    /// 50), a reduction the part below one (0.8 gives 20), SoulDiscount and PassiveIncomeMultiplier
    /// the multiplier times 100, and CriticalClicks the bare number. FreeBox counts hours, so 2.5
    /// reads 2h 30m.
    /// </summary>
    [Theory]
    [InlineData("IncomeMultiply", 1.5f, "50")]
    [InlineData("IncomeMultiply", 2f, "100")]
    [InlineData("IncomeTimeReduce", 0.8f, "20")]
    [InlineData("UpgradePriceReduce", 0.9f, "10")]
    [InlineData("SoulDiscount", 0.1f, "10")]
    [InlineData("PassiveIncomeMultiplier", 0.5f, "50")]
    [InlineData("CriticalClicks", 3f, "3")]
    [InlineData("FreeBox", 3f, "3h")]
    [InlineData("FreeBox", 0.25f, "15m")]
    [InlineData("FreeBox", 2.5f, "2h 30m")]
    public void The_ability_text_shows_the_value_of_the_level(string ability, float multiplier, string value)
    {
        var data = Kind(ability, (PuzzleLevel.Bronze, multiplier));
        Assert.Equal("Bonus: income of the location +" + value + "%",
            GuardsConfigInternal.GuardData.GetGuardAbilityDescription(data, PuzzleLevel.Bronze));
    }

    [Fact]
    public void A_level_without_an_entry_has_the_multiplier_one_and_the_last_ability_decides_the_text()
    {
        var data = Kind("IncomeMultiply", (PuzzleLevel.Simple, 1.5f));
        // Platinum has no entry here, so the neutral multiplier 1 applies and the gain shown is (1
        // - 1) * 100 = 0.
        Assert.Equal(1f, data.GetLevelMultiplier(PuzzleLevel.Platinum));
        Assert.Equal("Bonus: income of the location +0%", GuardsConfigInternal.GuardData.GetGuardAbilityDescription(data, PuzzleLevel.Platinum));

        // A whole number of free-box hours leaves the hours for the abilities after it.
        data = Kind("FreeBox", (PuzzleLevel.Simple, 2f));
        // Both abilities share the multiplier 2, yet the expected value is 0, neither the "2h" nor
        // the "2" that each would show alone.
        data.abilities.Add(GuardAbility.CriticalClicks);
        Assert.Equal("Bonus: income of the location +0%", GuardsConfigInternal.GuardData.GetGuardAbilityDescription(data, PuzzleLevel.Simple));
        Assert.Equal("Fallen Thunderlord", GuardsConfigInternal.GuardData.GetGuardName(data));
    }

    [Fact]
    public void Kinds_are_found_by_id_and_an_unknown_id_finds_none()
    {
        Assert.Equal(GuardId.Gorinich, GuardsConfig.GetById(GuardId.Gorinich)!.Id);
        Assert.Null(GuardsConfig.GetById(99));
        // Six is the number of entries in the small guards asset; adding one there changes this
        // figure.
        Assert.Equal(6, GuardsConfig.Instance.AllGuards.Count);
        Assert.Equal(0.1f, GuardsConfig.Instance.misc.getGuardChance);
        var trident = GuardsConfig.GetById(GuardId.Trident)!;
        Assert.Equal((true, GuardId.Basic), (trident.IsReplaceOtherGuard(), trident.GetReplacedGuardId()));
        // Trident names no location in the asset and so works at an event too, while Zeus is bound
        // to Normal.
        Assert.True(trident.IsWorkAtLocation(LocationType.Event));
        Assert.False(GuardsConfig.GetById(GuardId.Zeus)!.IsWorkAtLocation(LocationType.Event));
    }
}

/// <summary>The shipped guards configuration with the shipped goods: complete, named in both languages, playable.</summary>
public sealed class PuzzleShippedGuardsTests : PuzzleFixture
{
    /// <summary>
    /// Base arguments are evaluated before the base constructor runs, and the shipped text is
    /// cached on its first read, so it stays available after fixtures have overwritten the asset.
    /// </summary>
    public PuzzleShippedGuardsTests()
        : base(guards: ShippedGuards, goods: File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "balance", "goods_data.json"))) { }

    [Fact]
    public void Every_guard_kind_is_configured_once_with_a_level_for_every_level_it_can_reach()
    {
        var kinds = GuardsConfig.Instance.AllGuards.Select(g => g.guardId).ToArray();
        // Comparing the sorted ids with the whole enum catches a missing kind and a repeated one
        // alike; None is the only value left out.
        Assert.Equal(Enum.GetValues<GuardId>().Where(id => id != GuardId.None), kinds.Order());
        foreach (var guard in GuardsConfig.Instance.AllGuards)
            foreach (var level in new[] { PuzzleLevel.Simple, PuzzleLevel.Bronze, PuzzleLevel.Silver, PuzzleLevel.Gold, PuzzleLevel.Platinum })
                Assert.Contains(guard.abilitiesLevels, l => l.puzzleLevel == level);
        Assert.Single(GuardsConfig.Instance.AllGuards, g => g.isBase);
        Assert.InRange(GuardsConfig.Instance.misc.getGuardChance, 0.01f, 0.5f);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void Every_guard_has_its_name_and_ability_text_in_each_language(string language)
    {
        // The language file is read directly, so a missing term comes back as null and fails below
        // under its own name.
        var terms = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "i18n", language + ".json")))!["terms"]!.AsObject();
        foreach (var guard in GuardsConfig.Instance.AllGuards)
        {
            Assert.False(string.IsNullOrEmpty((string?)terms["Guards/Guard" + guard.guardId + "Title"]), guard.guardId + " title");
            Assert.Contains("{1}", (string?)terms["Guards/Guard" + guard.guardId + "Desc"]);
        }
        foreach (var term in new[] { "Guards/GuardNameString", "Guards/GuardBonusString", "Other/Minutes", "Other/Hours" })
            Assert.False(string.IsNullOrEmpty((string?)terms[term]), term);
    }

    [Fact]
    public void Guard_boxes_reach_every_public_guard_grade_step_by_step_and_no_mega_booster()
    {
        // The boxes must be numerous enough to climb the grades: a Middle guard has to be unlocked
        // before a Super one such as Zeus can be drawn.
        Puzzles.AddBox(AddBoxState.Reward, [BoxType.Guard, 200], false);
        // The scripted source would answer 0 to each unqueued pick, so a real generator replaces
        // it before the opening. The fixed seed keeps the draws repeatable.
        var random = new Random(7);
        Puzzles.Random = random;
        Puzzles.OpenBox(true);

        Assert.Equal(0, Puzzles.GetBoxCount());
        Assert.Equal(PuzzleLevel.Blocked, Guard(GuardId.MegaBoosterNormal).Level);
        // Trident replaces Basic and stays out of the boxes while it is locked, so even this many
        // openings leave it Blocked.
        Assert.Equal(PuzzleLevel.Blocked, Guard(GuardId.Trident).Level);
        Assert.True(Guard(GuardId.Zeus).Level > PuzzleLevel.Blocked);
        Assert.True(Guard(GuardId.Gorinich).Level > PuzzleLevel.Blocked);
    }
}
