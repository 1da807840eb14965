namespace Brimstone.Game.Core.Behaviors;

/// <summary>Whether the heads-up display has a time-travel button, and how many minutes one video skips.</summary>
public sealed class TimeTravelButtonOnMainScreenBehavior : GameBehavior<TimeTravelButtonOnMainScreenBehavior.Variant>
{
    public enum Variant
    {
        NoButton = 0,
        Button_15 = 1,
        Button_30 = 2,
        Button_60 = 3,
    }

    public TimeTravelButtonOnMainScreenBehavior() : base("TimeTravelButtonOnMainScreen") { }

    /// <summary>Minutes one video skips; 0 until a button variant was in force.</summary>
    public int RewindMinutes { get; private set; }

    public override void CheckForEnable()
    {
        switch (CurrentVariant)
        {
            case Variant.Button_15: RewindMinutes = 15; Enabled = true; break;
            case Variant.Button_30: RewindMinutes = 30; Enabled = true; break;
            case Variant.Button_60: RewindMinutes = 60; Enabled = true; break;
            // A button once given stays for the session.
            default: Enabled = RewindMinutes > 0; break;
        }
    }
}
