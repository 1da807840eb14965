using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Services;

namespace Brimstone.Game.Tests.Farm;

/// <summary>A friend's gift of gold pays one period of a slot of the first location and says so in a notice.</summary>
public sealed class GiftTests : MainSceneFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // an empty slot pays the base income of the gift slot's first goods
    public void A_gold_gift_pays_a_period_of_the_slot_and_shows_its_notice(bool planted)
    {
        StartGame();
        var slot = planted ? Plant(2) : Locations.GetSlot(0, 2)!;
        var expected = planted
            ? slot.GetIncome()
            : GoodsDataStorage.Instance.GetBySlotNumber(GameConfig.Instance.gifts.GoldSlotNumber)[0].IncomeBase;
        var wallet = UserResources.Instance;
        var before = wallet.GetValue(ResourceType.Gold);
        var gift = new GiftEntry();

        Controller.AddGoldFromGift(2, gift);
        T.Host.StepSeconds(0.5);

        Assert.Equal(before + expected, wallet.GetValue(ResourceType.Gold));
        Assert.Equal(ResourceType.Gold, gift.ResourceType);
        Assert.Equal(expected, gift.ResourceAmount);
        Assert.True(T.Host.Renderer.HasText(ScriptLocalization.Get("PopupGiftGold")));
        Assert.Contains("adding gold from gift", Session);
    }
}
