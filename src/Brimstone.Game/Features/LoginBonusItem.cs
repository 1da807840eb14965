using System.Globalization;
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Features;

/// <summary>One day of the login-bonus list: its gift and where it stands.</summary>
public sealed class LoginBonusItem : IPopupItem, ISerializableObject
{
    public LoginBonusType BonusType { get; private set; } = LoginBonusType.Unknown;
    public LoginBonusState State { get; private set; } = LoginBonusState.Opened;
    /// <summary>Gems, boxes, percent, parts, hours or seed strength, by kind.</summary>
    public int Parameter { get; private set; }

    public LoginBonusItem() { }

    public LoginBonusItem(LoginBonusData row)
    {
        BonusType = row.Type;
        Parameter = row.Parameter;
    }

    public PopupType GetPopupType() => PopupType.LoginBonus;

    public void SetActive() => State = LoginBonusState.Active;
    public void SetClosed() => State = LoginBonusState.Closed;

    /// <summary>Adds to the parameter.</summary>
    public void UpdateParameter(int amount) => Parameter += amount;

    /// <summary>The gift's size as the day's tile shows it: a count, a multiplier (x1.5) or a percent.</summary>
    public string GetParameterString() => BonusType switch
    {
        LoginBonusType.Gold or LoginBonusType.Seed => string.Format(CultureInfo.InvariantCulture, "x{0:F1}", (Parameter + 100) / 100.0),
        LoginBonusType.SeedStrength => string.Format(CultureInfo.InvariantCulture, "+{0}%", Parameter),
        LoginBonusType.Unknown => "",
        _ => Parameter.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The notice of the granted gift: the table's term of its kind with the parameter.</summary>
    public string GetPopupString()
    {
        var term = LoginBonusDataStorage.Instance.GetPopUpStringForType(BonusType);
        return term.Length == 0 ? "" : ScriptLocalization.Format(term, Parameter);
    }

    /// <summary>The puzzle of the goods the day fills for the two puzzle kinds, the kind's own icon otherwise.</summary>
    public Sprite? GetIcon()
    {
        var sprites = SpriteConfig.Instance;
        var puzzleId = BonusType switch
        {
            LoginBonusType.SuperPuzzle => LoginBonusManager.Instance.SuperPuzzleId,
            LoginBonusType.MiddlePuzzle => LoginBonusManager.Instance.MiddlePuzzleId,
            _ => (int?)null,
        };
        if (puzzleId is not { } id) return sprites.GetLoginBonusIcon(BonusType.ToString());
        return GoodsDataStorage.Instance.GetById(id) is { } goods ? sprites.GetGoodsPuzzleIcon(goods.Icon) : null;
    }

    public JsonObject Serialize() => new()
    {
        ["bonusType"] = BonusType.ToString(),
        ["state"] = State.ToString(),
        ["parameter"] = Parameter,
    };

    public void Deserialize(JsonObject data)
    {
        BonusType = ReadName(data, "bonusType", LoginBonusType.Unknown);
        State = ReadName(data, "state", LoginBonusState.Opened);
        Parameter = SaveValues.Int(data, "parameter") ?? 0;
    }

    // A name that matches no value is logged as every enumeration read is, then falls back.
    private static T ReadName<T>(JsonObject data, string key, T fallback) where T : struct, Enum
    {
        if (SaveValues.Text(data, key) is not { } name) return fallback;
        if (Enum.TryParse<T>(name, true, out var value) && Enum.IsDefined(value)) return value;
        Helper.ParseEnum<T>(name);
        return fallback;
    }
}
