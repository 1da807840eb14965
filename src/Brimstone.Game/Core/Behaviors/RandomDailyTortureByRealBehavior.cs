namespace Brimstone.Game.Core.Behaviors;

/// <summary>Whether the market offers the puzzle of the day for real money, and whether more than once a day.</summary>
public sealed class RandomDailyTortureByRealBehavior : GameBehavior<RandomDailyTortureByRealBehavior.Variant>
{
    public enum Variant
    {
        NoDailyTorture = 0,
        OnePerDay = 1,
        ManyPerDay = 2,
    }

    public RandomDailyTortureByRealBehavior() : base("RandomDailyTortureByReal") { }

    public bool CanBuyManyTimePerDay { get; private set; }

    public override void CheckForEnable()
    {
        switch (CurrentVariant)
        {
            case Variant.ManyPerDay: Enabled = true; CanBuyManyTimePerDay = true; break;
            case Variant.OnePerDay: Enabled = true; CanBuyManyTimePerDay = false; break;
            case Variant.NoDailyTorture: Enabled = false; break;
        }
    }
}
