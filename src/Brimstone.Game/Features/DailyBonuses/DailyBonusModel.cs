using Brimstone.Game.Core;

namespace Brimstone.Game.Features.DailyBonuses;

/// <summary>One daily bonus and its state.</summary>
public sealed class DailyBonusModel
{
    public delegate void StateChanged(DailyBonusId id, DailyBonusState previous, DailyBonusState current);

    /// <summary>Raised after every change of state.</summary>
    public event StateChanged? StateChangedEvent;

    public DailyBonusModel(DailyBonusConfig config)
    {
        Config = config;
        DailyBonusId = config.dailyBonusId;
    }

    public DailyBonusId DailyBonusId { get; }
    public DailyBonusState CurrentState { get; private set; }
    /// <summary>Midnight of the day of activation.</summary>
    public DateTime? ActivationDate { get; private set; }
    /// <summary>The activation date plus the number of rewards in days.</summary>
    public DateTime? ExpirationDate { get; private set; }
    public int RewardsCountLeft { get; private set; }
    public DailyBonusConfig Config { get; }

    /// <summary>
    /// Moves the bonus to a state. Entering a state with a reward from one without activates the bonus:
    /// it then pays its days plus one rewards, from today.
    /// </summary>
    public void ChangeState(DailyBonusState newState)
    {
        if (newState == CurrentState) return;
        GameLogger.Log(nameof(DailyBonusModel), "ChangeState newState: " + newState);
        var previous = CurrentState;
        CurrentState = newState;
        switch (newState)
        {
            case DailyBonusState.NotSet:
                RewardsCountLeft = 0;
                ActivationDate = ExpirationDate = null;
                break;
            case DailyBonusState.ActiveAndWaitReward or DailyBonusState.ActiveAndRewardReady
                when previous is DailyBonusState.NotSet or DailyBonusState.Inactive or DailyBonusState.LastChanceForActivate:
                RewardsCountLeft = Config.activeStateDurationDays + 1;
                ActivationDate = ServerTime.NowTime.Date;
                ExpirationDate = ActivationDate.Value.AddDays(RewardsCountLeft);
                break;
        }
        StateChangedEvent?.Invoke(DailyBonusId, previous, newState);
    }
}
