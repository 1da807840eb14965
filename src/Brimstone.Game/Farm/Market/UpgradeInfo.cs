using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Farm;

/// <summary>
/// One live market offer: its row, what it costs now and how far the player has noticed it. The price
/// charged and shown (<see cref="CurrentPrice"/>) is always the undiscounted price (<see cref="ActualPrice"/>)
/// times the guards' discount of its resource; every price rule works on the undiscounted one.
/// </summary>
public sealed class UpgradeInfo : IMarketItem, IPopupItem
{
    static UpgradeInfo() => GameApp.OnReset(() => DiscountFactorForTests = null);

    /// <summary>A fresh offer of a row.</summary>
    public UpgradeInfo(MarketUpgradeData data)
    {
        Data = data;
        ActualPrice = Copy(data.OriginPrice);
        CurrentPrice = Copy(data.OriginPrice);
        CheckGuardMultipliersForCurrentPrice();
    }

    /// <summary>An empty offer, filled by <see cref="Deserialize"/>.</summary>
    public UpgradeInfo()
    {
        ActualPrice = new ResourcePrice(ResourceType.Unknown);
        CurrentPrice = new ResourcePrice(ResourceType.Unknown);
    }

    /// <summary>The repeat of another offer, at its price; the caller raises it once.</summary>
    public UpgradeInfo(UpgradeInfo source)
    {
        Data = source.Data;
        ActualPrice = Copy(source.ActualPrice);
        CurrentPrice = Copy(source.ActualPrice);
        CheckGuardMultipliersForCurrentPrice();
    }

    /// <summary>Stands in for the guards' discount factor while a test sets it.</summary>
    internal static Func<ResourceType, float>? DiscountFactorForTests { get; set; }

    public MarketUpgradeData Data { get; private set; } = null!;
    /// <summary>What is charged and shown: the actual price after the guards' discount.</summary>
    public ResourcePrice CurrentPrice { get; private set; } = null!;
    /// <summary>The undiscounted price every price rule works on.</summary>
    public ResourcePrice ActualPrice { get; private set; } = null!;
    public UpgradeState State { get; private set; }
    public bool Repeated { get; set; }

    /// <summary>
    /// One step forward while the wallet holds the price: Unavaliable to Avaliable, Avaliable to Seen.
    /// True when the state moved.
    /// </summary>
    public bool TryChangeState()
    {
        if (State == UpgradeState.Seen || !UserResources.Instance.IsEnough(CurrentPrice)) return false;
        State = State == UpgradeState.Unavaliable ? UpgradeState.Avaliable : UpgradeState.Seen;
        return true;
    }

    public void SetSeen() => State = UpgradeState.Seen;

    /// <summary>The undiscounted price times the configured multiplier of its resource.</summary>
    public void IncreasePrice()
    {
        ActualPrice.MultiplyAmount(PriceMultiplier(ActualPrice.ResourceType));
        CheckGuardMultipliersForCurrentPrice();
    }

    /// <summary>Both prices back to the row's price.</summary>
    public void ResetPrice()
    {
        ActualPrice = Copy(Data.OriginPrice);
        CurrentPrice = Copy(Data.OriginPrice);
        CheckGuardMultipliersForCurrentPrice();
    }

    public void SetPriceAmount(InfInt amount)
    {
        ActualPrice.SetAmount(amount);
        CheckGuardMultipliersForCurrentPrice();
    }

    /// <summary>The charged price again from the undiscounted one and the guards' discount working now.</summary>
    public void CheckGuardMultipliersForCurrentPrice()
    {
        var type = ActualPrice.ResourceType;
        var factor = DiscountFactorForTests?.Invoke(type) ?? GuardManager.Instance.GetResourceDiscountPriceMultiplierForCurrentLocation(type);
        var amount = ActualPrice.Amount;
        if (factor != 1f) amount.Multiply(factor);
        if (CurrentPrice.ResourceType != type) CurrentPrice = new ResourcePrice(type, amount);
        else CurrentPrice.SetAmount(amount);
    }

    public JsonObject Serialize() => new()
    {
        ["id"] = Data.Id,
        ["price"] = CurrentPrice.Amount.Serialize(),
        ["actualPrice"] = ActualPrice.Amount.Serialize(),
        ["state"] = State.ToString(),
        ["repeated"] = Repeated,
    };

    /// <summary>
    /// Reads a saved offer. Its row must be in the table (<see cref="TryLoad"/> checks that first); the
    /// stored charged price is only a fallback for the undiscounted one, which the discount working now
    /// turns into the charged price again.
    /// </summary>
    public void Deserialize(JsonObject json)
    {
        var id = SaveValues.Int(json, "id");
        Data = (id is { } rowId ? MarketUpgradesDataStorage.Instance.GetById(rowId) : null)
               ?? throw new InvalidDataException("A saved market offer names no row of the table: " + json.ToJsonString());
        ResetPrice();
        var amount = SaveValues.BigNumber(json, "actualPrice")
                     ?? Whole(SaveValues.Long(json, "actualPriceGems"))
                     ?? SaveValues.BigNumber(json, "price")
                     ?? Whole(SaveValues.Long(json, "priceGems"))
                     ?? InfInt.Zero;
        SetPriceAmount(amount);
        State = SaveValues.Text(json, "state") is { } name && Enum.TryParse<UpgradeState>(name, true, out var state) && Enum.IsDefined(state)
            ? state
            : UpgradeState.Unavaliable;
        Repeated = SaveValues.Bool(json, "repeated") ?? false;
    }

    /// <summary>The saved offer, or null (with a log line) when the table has no row of its id.</summary>
    internal static UpgradeInfo? TryLoad(JsonObject json)
    {
        if (SaveValues.Int(json, "id") is not { } id || MarketUpgradesDataStorage.Instance.GetById(id) is null)
        {
            GameLogger.Log(nameof(UpgradeManager), "Saved offer skipped, the table has no such row: " + json.ToJsonString());
            return null;
        }
        var offer = new UpgradeInfo();
        offer.Deserialize(json);
        return offer;
    }

    public MarketItemType GetItemType() => MarketItemType.Upgrade;
    public PopupType GetPopupType() => PopupType.MarketUpgrade;

    private static ResourcePrice Copy(ResourcePrice price) => new(price.ResourceType, price.Amount);

    private static InfInt? Whole(long? value) => value is { } v ? new InfInt(v) : null;

    private static int PriceMultiplier(ResourceType type)
    {
        var config = GameConfig.Instance.marketUpgrades;
        return type switch
        {
            ResourceType.Gold => config.GoldPriceMultiplier,
            ResourceType.Seeds => config.SeedsPriceMultiplier,
            ResourceType.Gems => config.GemsPriceMultiplier,
            ResourceType.EventGold => config.EventGoldPriceMultiplier,
            ResourceType.EventSeeds => config.EventSeedsPriceMultiplier,
            _ => 1,
        };
    }
}
