using Brimstone.Game.Core.Configs;
using Brimstone.Game.Features.FortuneWheelConfigInternal;

namespace Brimstone.Game.Features
{
    /// <summary>The fortune wheel's configuration asset.</summary>
    public sealed class FortuneWheelConfig : AbstractGameConfig<FortuneWheelConfig>
    {
        public FortuneManagerSettings managerSettings = new();
    }
}

namespace Brimstone.Game.Features.FortuneWheelConfigInternal
{
    /// <summary>Spin counts, caps, cooldowns and the jackpot of the fortune wheel.</summary>
    public sealed class FortuneManagerSettings
    {
        /// <summary>Free spins given when the wheel is switched on.</summary>
        public int startFreeSpinsCount;
        public int maxFreeSpinsCount;
        public int maxAdSpinsCount;
        /// <summary>Jackpot gems at creation and after each payout.</summary>
        public int startJackpotGems;
        /// <summary>Jackpot growth per prize that is not the jackpot.</summary>
        public int jackpotGemsStep;
        /// <summary>Whole hours.</summary>
        public int _freeSpinCooldownInt;
        /// <summary>Whole hours.</summary>
        public int _adSpinCooldownInt;

        private TimeSpan _freeSpinCooldown;
        private TimeSpan _adSpinCooldown;

        // Cached on first read; a cached zero is worked out again, as the hours may not be read yet.
        public TimeSpan FreeSpinCooldown =>
            _freeSpinCooldown != TimeSpan.Zero ? _freeSpinCooldown : _freeSpinCooldown = TimeSpan.FromHours(_freeSpinCooldownInt);

        public TimeSpan AdSpinCooldown =>
            _adSpinCooldown != TimeSpan.Zero ? _adSpinCooldown : _adSpinCooldown = TimeSpan.FromHours(_adSpinCooldownInt);
    }
}
