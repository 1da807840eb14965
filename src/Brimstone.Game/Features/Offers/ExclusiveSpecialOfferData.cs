using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Saves;

namespace Brimstone.Game.Features.Offers;

/// <summary>
/// One running exclusive offer: its position in <see cref="GameConfig.exclusiveSpecialOfferSettings"/>,
/// the end of its current showing and whether a last chance is still to come. Saved in the profile's
/// "activeOffers".
/// </summary>
public sealed class ExclusiveSpecialOfferData : ISerializableObject
{
    /// <summary>Used when reading a save.</summary>
    public ExclusiveSpecialOfferData() { }

    public ExclusiveSpecialOfferData(DateTime? showTimeDuration, int id, bool lastChanceEnabled)
    {
        ShowTimeDuration = showTimeDuration;
        Id = id;
        LastChanceEnabled = lastChanceEnabled;
    }

    /// <summary>Starts the showing of that offer at once.</summary>
    public ExclusiveSpecialOfferData(int id)
    {
        Id = id;
        AddTime(false);
    }

    /// <summary>The end of the current showing, or null.</summary>
    public DateTime? ShowTimeDuration { get; set; }
    public int Id { get; set; }
    public bool LastChanceEnabled { get; set; }

    /// <summary>A new showing from now: the last chance (which uses it up) or the first showing.</summary>
    public void AddTime(bool isExtraChanceTime)
    {
        var settings = GameConfig.Instance.exclusiveSpecialOfferSettings[Id];
        var now = ServerTime.NowTime;
        if (isExtraChanceTime)
        {
            ShowTimeDuration = now + settings.GetExtraChanceTime();
            LastChanceEnabled = false;
        }
        else
        {
            ShowTimeDuration = now + settings.GetShowTime();
            LastChanceEnabled = settings.extraChance;
        }
    }

    /// <summary>Time left of the current showing; zero when none is set or it has passed.</summary>
    public TimeSpan GetSpecialOfferTimeToEnd()
    {
        if (ShowTimeDuration is not { } end) return TimeSpan.Zero;
        var left = end - ServerTime.NowTime;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    public JsonObject Serialize()
    {
        var json = new JsonObject();
        if (ShowTimeDuration is { } end) json["ShowTimeDuration"] = Helper.ToUnixTimeMs(end);
        json["Id"] = Id;
        json["LastChanceEnabled"] = LastChanceEnabled;
        return json;
    }

    public void Deserialize(JsonObject data)
    {
        ShowTimeDuration = SaveValues.Time(data, "ShowTimeDuration");
        Id = SaveValues.Int(data, "Id") ?? 0;
        LastChanceEnabled = SaveValues.Bool(data, "LastChanceEnabled") ?? false;
    }
}
