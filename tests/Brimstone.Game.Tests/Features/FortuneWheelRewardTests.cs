/*
 * Calls FortuneWheelManager.GiveReward directly, without spinning the wheel, and checks what each
 * kind of prize does to the wallet, the jackpot, the spins, the trace and the notice. The
 * constructor starts the game first, because the static accessors read its live instances. Amounts
 * are compared as differences from values read just before the reward. A second test covers how
 * the gold prize is calculated and when its amount becomes fixed.
 */
using Brimstone.Game.MainScreen;
using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Profile;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features;
using Brimstone.Game.Features.FortuneWheelConfigInternal;
using Brimstone.Game.Tests.Farm;

namespace Brimstone.Game.Tests.Features;

/// <summary>The prizes of the fortune wheel's reward path, which the bat's prize takes too, on the real farm.</summary>
public sealed class FortuneWheelRewardTests : MainSceneFixture
{
    private static FortuneWheelManager Wheel => ProfileManager.Instance.FortuneWheel;
    private static UserResources Wallet => UserResources.Instance;
    private static FortuneManagerSettings Settings => FortuneWheelConfig.Instance.managerSettings;
    private static string Notice => PopupManager.Instance!.popupItem._text.Text;

    public FortuneWheelRewardTests() => StartGame();

    /// <summary>
    /// Gold and Jackpot have parameter 0 because their amounts come from the seeds and from the
    /// jackpot itself. Time travel is given in seconds, so 3600 is announced as 60 minutes.
    /// </summary>
    public static TheoryData<WheelItemType, int, string, string> Prizes => new()
    {
        // Prize, its parameter, the trace line of its kind, the notice it queues.
        { WheelItemType.Gold, 0, "GiveReward Gold", "Gold received!" },
        { WheelItemType.Gems, 7, "GiveReward Gems", "Gems received!" },
        { WheelItemType.TimeTravel, 3600, "GiveReward TimeTravel 3600", "Time travel: 60 min" },
        { WheelItemType.FreeSpin, 5, "GiveReward FreeSpin", "Free spins: +5" },
        { WheelItemType.Box, 2, "GiveReward Box", "Boxes received: 2" },
        { WheelItemType.Jackpot, 0, "GiveReward Jackpot", "Jackpot won!" },
        { WheelItemType.SuperBox, 1, "GiveReward SuperBox", "Boxes received: 1" },
    };

    [Theory]
    [MemberData(nameof(Prizes))]
    public void Each_prize_is_granted_by_its_kind_moves_the_jackpot_unless_it_is_the_jackpot_and_queues_its_notice(
        WheelItemType type, int parameter, string line, string notice)
    {
        // The time travel prize needs a growing plot, so that there is gold to find on it
        // afterwards.
        var slot = Plant(0);
        // The gold prize depends on the seeds held: 5 seeds at 1000 gold each make the 5000
        // checked below.
        Wallet.Add(ResourceType.Seeds, 5, true);
        // One regular spin left, the next one on its way.
        Wheel.Deserialize(new JsonObject
        {
            ["freeSpins"] = 1, ["adSpins"] = 1, ["jackpot"] = 60,
            ["freeSpinCooldown"] = Helper.ToUnixTimeMs(ServerTime.NowTime + TimeSpan.FromHours(1)),
        });
        var gems = Wallet.GetValue(ResourceType.Gems);
        var gold = Wallet.GetValue(ResourceType.Gold);
        // Read after the state is loaded and before the reward, because a jackpot win pays this
        // amount and then resets it.
        var jackpot = Wheel.JackpotGems;
        var spins = Wheel.FreeSpins;

        Wheel.GiveReward(new FortuneWheelItem { itemType = type, parameter = parameter });

        var lines = Console.Select(l => l.Message).ToList();
        var first = lines.IndexOf("[FortuneWheelManager] GiveReward 1");
        // If the line were missing, IndexOf would give -1 and the next check would compare the
        // start of the log instead.
        Assert.True(first >= 0);
        // The three trace lines must follow each other directly, with nothing logged between them.
        Assert.Equal(new[] { "[FortuneWheelManager] GiveReward 2", "[FortuneWheelManager] " + line }, lines.Skip(first + 1).Take(2));
        Assert.Equal(notice, Notice);
        // Winning the jackpot sets it back to its starting value; any other prize raises it by one
        // step.
        Assert.Equal(type == WheelItemType.Jackpot ? Settings.startJackpotGems : jackpot + Settings.jackpotGemsStep, Wheel.JackpotGems);

        var gemsWon = Wallet.GetValue(ResourceType.Gems) - gems;
        Assert.Equal(new InfInt(type switch { WheelItemType.Gems => parameter, WheelItemType.Jackpot => jackpot, _ => 0 }), gemsWon);
        // Five seeds: the gold prize the wheel would show, worked out here as the bat's prize never showed one.
        if (type == WheelItemType.Gold) Assert.Equal(new InfInt(5000), Wallet.GetValue(ResourceType.Gold) - gold);
        if (type == WheelItemType.FreeSpin)
        {
            // Starting from one spin, the prize fills the count to the maximum and ends the
            // one-hour wait loaded above.
            Assert.Equal(Settings.maxFreeSpinsCount, Wheel.FreeSpins);
            Assert.Equal(TimeSpan.Zero, Wheel.GetCooldown(false));
        }
        else Assert.Equal(spins, Wheel.FreeSpins);
        if (type == WheelItemType.TimeTravel)
        {
            Assert.True(slot.GetGoldAmount() > InfInt.Zero);
            Assert.Equal(type, WindowsController.Instance!.GetCurrentWindow<TimeTravelWindow>()!.Item!.itemType);
        }
        if (type is WheelItemType.Box or WheelItemType.SuperBox)
            Assert.Contains(type == WheelItemType.Box ? "adding box from fortune wheel" : "adding super box from fortune wheel", Session);
    }

    [Theory]
    [InlineData(0, 1000)]
    [InlineData(5, 5000)]
    public void The_gold_prize_is_a_thousand_gold_per_seed_and_at_least_a_thousand_and_pays_what_was_shown(int seeds, int gold)
    {
        Wallet.SetValue(ResourceType.Seeds, new InfInt(seeds), true);
        // This call also fixes the amount. With the 100 seeds added below, 105 seeds would be
        // worth 105000 by the same rule, yet the reward still pays the 5000 worked out here, or
        // 1000 in the row without seeds.
        Assert.Equal(new InfInt(gold), Wheel.GetGoldReward());
        // More seeds after the wheel showed its prize do not change what it pays.
        Wallet.Add(ResourceType.Seeds, 100, true);
        var before = Wallet.GetValue(ResourceType.Gold);
        Wheel.GiveReward(new FortuneWheelItem { itemType = WheelItemType.Gold });
        Assert.Equal(new InfInt(gold), Wallet.GetValue(ResourceType.Gold) - before);
    }
}
