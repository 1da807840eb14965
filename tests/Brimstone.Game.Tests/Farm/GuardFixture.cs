using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Behaviors;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Tests.Farm;

/// <summary>The real main scene with the helpers the guard tests share: made-up guard kinds, hires, puzzle levels and clock moves.</summary>
public abstract class GuardFixture : MainSceneFixture
{
    protected static GuardManager Guards => GuardManager.Instance;
    protected static DateTime Now => ServerTime.NowTime;

    /// <summary>The game past its tutorial, its guard slots shown.</summary>
    protected void StartPlaying()
    {
        StartGame();
        ProfileManager.Instance.TutorialState = TutorialStep.Completed;
        ProfileManager.Instance.Progress = ProgressStep.ChangeLocation;
    }

    /// <summary>
    /// A made-up kind with the abilities and one multiplier at every level. Its id is a shipped kind's
    /// whose puzzle is still Blocked, so the multiplier is the one given.
    /// </summary>
    protected static GuardsConfigInternal.GuardData Kind(float m, double hours = 4, GuardId id = GuardId.Zeus, params GuardAbility[] abilities) => new()
    {
        guardId = id,
        baseTime = (float)hours,
        abilities = abilities.ToList(),
        abilitiesLevels = { new GuardsConfigInternal.GuardAbilityLevelData { puzzleLevel = PuzzleLevel.Blocked, multiplier = m } },
    };

    protected static GuardsConfigInternal.GuardData Kind(GuardAbility ability, float m, double hours = 4) => Kind(m, hours, GuardId.Zeus, ability);

    /// <summary>Hires through the locations manager, as the hire window does after its video.</summary>
    protected static GuardController Hire(GuardsConfigInternal.GuardData kind, int location = 0, int slot = 0)
    {
        Locations.ActivateGuard(location, slot, kind);
        return Locations.GetGuardController(location, slot)!;
    }

    protected static GuardController GuardSlot(int location, int slot) => Locations.GetGuardController(location, slot)!;

    protected static void SetGuardLevel(GuardId id, PuzzleLevel level)
    {
        var next = level == PuzzleLevel.Platinum ? "null" : "\"" + (level + 1) + "\"";
        PuzzleManagerN.Instance.GetById((int)id, PuzzleType.Guard)!.Deserialize(JsonNode.Parse($$"""{"curLevel": "{{level}}", "nextLevel": {{next}}}""")!.AsObject());
    }

    /// <summary>Puts the mega booster's behaviour in that variant, as a saved state would.</summary>
    protected static void SetMegaBoostVariant(string variant) => BehaviorsManager.Instance.MegaBoost.Deserialize(new JsonObject
    {
        ["isTesting"] = false, ["variant"] = variant, ["variantsVersion"] = "1",
    });

    /// <summary>Moves the clock on without running a frame.</summary>
    protected void Wait(TimeSpan span) => T.Clock.Advance(span);

    /// <summary>An auto-collecting slot at level 100: 100 gold a second before any guard.</summary>
    protected static FarmSlotController AutoSlot(int slot = 0, int location = 0)
    {
        var controller = Plant(slot, location);
        var json = controller.Serialize();
        json["hasAutoClick"] = true;
        json["level"] = 100;
        controller.Deserialize(json);
        return controller;
    }
}
