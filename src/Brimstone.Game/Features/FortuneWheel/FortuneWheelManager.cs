using System.Text.Json.Nodes;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Features.FortuneWheelConfigInternal;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Features;

/// <summary>
/// The fortune wheel's spins, their cooldowns and the jackpot. Owned by the profile, which creates it,
/// saves it under its key "fortuneWheel" and switches it on at the first crop.
/// </summary>
public sealed class FortuneWheelManager : ISerializableObject
{
    private int _freeSpins;
    private int _additionalSpins;
    private DateTime? _freeSpinCooldown;
    private DateTime? _adSpinCooldown;
    private InfInt _goldReward = InfInt.Zero;

    public FortuneWheelManager()
    {
        var settings = Settings;
        _freeSpins = settings.maxFreeSpinsCount;
        AdSpins = 1;
        JackpotGems = settings.startJackpotGems;
    }

    /// <summary>Regular and additional free spins together.</summary>
    public int FreeSpins => _freeSpins + _additionalSpins;
    public int AdSpins { get; private set; }
    public int JackpotGems { get; private set; }
    /// <summary>The wheel window has been open at least once.</summary>
    public bool WindowOpened { get; set; }

    private static FortuneManagerSettings Settings => FortuneWheelConfig.Instance.managerSettings;

    /// <summary>At the first crop: the start count of free spins, and the free-spin cooldown runs.</summary>
    public void Activate()
    {
        _freeSpins = Settings.startFreeSpinsCount;
        UpdateCooldown(false);
    }

    /// <summary>Time left of that cooldown; zero when none is set or it has passed.</summary>
    public TimeSpan GetCooldown(bool adSpinCooldown)
    {
        if ((adSpinCooldown ? _adSpinCooldown : _freeSpinCooldown) is not { } end) return TimeSpan.Zero;
        var left = end - ServerTime.NowTime;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>That cooldown ends one period from now.</summary>
    public void UpdateCooldown(bool adCooldown)
    {
        var now = ServerTime.NowTime;
        if (adCooldown) _adSpinCooldown = now + Settings.AdSpinCooldown;
        else _freeSpinCooldown = now + Settings.FreeSpinCooldown;
    }

    /// <summary>The per-frame tick: a spin whose cooldown ran out is added, up to the caps.</summary>
    public void OnUpdate() => CheckCooldowns();

    /// <summary>Catch-up after loading: one spin per cooldown period that passed, counted from the old end, up to the cap.</summary>
    public void CheckCooldowns()
    {
        var settings = Settings;
        var now = ServerTime.NowTime;
        _freeSpins = CatchUp(_freeSpins, settings.maxFreeSpinsCount, ref _freeSpinCooldown, settings.FreeSpinCooldown, now);
        AdSpins = CatchUp(AdSpins, settings.maxAdSpinsCount, ref _adSpinCooldown, settings.AdSpinCooldown, now);
    }

    private static int CatchUp(int spins, int cap, ref DateTime? cooldown, TimeSpan period, DateTime now)
    {
        while (spins < cap)
        {
            if (cooldown is { } end && now < end) return spins;
            spins++;
            if (cooldown is { } due) cooldown = due + period;
        }
        cooldown = null;
        return cap;
    }

    /// <summary>
    /// The gold prize: the seeds held times a thousand, at least a thousand. Kept, so the gold prize pays what
    /// the wheel showed when it opened.
    /// </summary>
    public InfInt GetGoldReward()
    {
        var seeds = UserResources.Instance.GetValue(ResourceType.Seeds);
        var reward = seeds * 1000;
        _goldReward = reward > InfInt.OneThousand ? reward : InfInt.OneThousand;
        return _goldReward;
    }

    /// <summary>Grants a prize of the wheel or of the bat; every prize but the jackpot first raises the jackpot.</summary>
    public void GiveReward(FortuneWheelItem item)
    {
        var settings = Settings;
        Log("GiveReward 1");
        if (item.itemType != WheelItemType.Jackpot) JackpotGems += settings.jackpotGemsStep;
        Log("GiveReward 2");
        var wallet = UserResources.Instance;
        switch (item.itemType)
        {
            case WheelItemType.Gold:
                Log("GiveReward Gold");
                // The bat's gold prize was never shown by the wheel: worked out now, it never pays nothing.
                wallet.Add(ResourceType.Gold, _goldReward == InfInt.Zero ? GetGoldReward() : _goldReward, false);
                break;
            case WheelItemType.Gems:
                Log("GiveReward Gems");
                wallet.Add(ResourceType.Gems, item.parameter, false);
                break;
            case WheelItemType.TimeTravel:
                Log("GiveReward TimeTravel " + item.parameter);
                GameControllerN.Instance?.ApplyTimeTravel(LocationsManager.Instance?.GetCurrentLocationType() ?? LocationType.Normal, item.parameter);
                WindowsController.Instance?.Show<TimeTravelWindow>().UpdateInfo(item);
                break;
            case WheelItemType.FreeSpin:
                Log("GiveReward FreeSpin");
                _freeSpins += item.parameter;
                if (_freeSpins >= settings.maxFreeSpinsCount)
                {
                    _freeSpins = settings.maxFreeSpinsCount;
                    _freeSpinCooldown = null;
                }
                break;
            case WheelItemType.Box:
                Log("GiveReward Box");
                PuzzleManagerN.Instance.AddBox(AddBoxState.FortuneWheel, [item.parameter], false);
                break;
            case WheelItemType.Jackpot:
                Log("GiveReward Jackpot");
                wallet.Add(ResourceType.Gems, JackpotGems, false);
                JackpotGems = settings.startJackpotGems;
                break;
            case WheelItemType.SuperBox:
                Log("GiveReward SuperBox");
                PuzzleManagerN.Instance.AddBox(AddBoxState.FortuneWheelSuper, [item.parameter], false);
                break;
        }
        PopupManager.Instance?.ShowPopup(item);
    }

    private static void Log(string message) => GameLogger.Log(nameof(FortuneWheelManager), message);

    public JsonObject Serialize()
    {
        var json = new JsonObject
        {
            ["freeSpins"] = _freeSpins,
            ["additionalSpins"] = _additionalSpins,
            ["adSpins"] = AdSpins,
            ["windowOpened"] = WindowOpened,
            ["jackpot"] = JackpotGems,
        };
        if (_freeSpinCooldown is { } free) json["freeSpinCooldown"] = Helper.ToUnixTimeMs(free);
        if (_adSpinCooldown is { } ad) json["adSpinCooldown"] = Helper.ToUnixTimeMs(ad);
        return json;
    }

    /// <summary>Missing keys read as 0 or false; the catch-up then fills the spins to their caps.</summary>
    public void Deserialize(JsonObject data)
    {
        _freeSpins = SaveValues.Int(data, "freeSpins") ?? 0;
        _additionalSpins = SaveValues.Int(data, "additionalSpins") ?? 0;
        AdSpins = SaveValues.Int(data, "adSpins") ?? 0;
        WindowOpened = SaveValues.Bool(data, "windowOpened") ?? false;
        JackpotGems = SaveValues.Int(data, "jackpot") ?? 0;
        _freeSpinCooldown = SaveValues.Time(data, "freeSpinCooldown");
        _adSpinCooldown = SaveValues.Time(data, "adSpinCooldown");
        CheckCooldowns();
    }
}
