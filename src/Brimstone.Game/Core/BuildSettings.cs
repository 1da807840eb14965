using Brimstone.Game.Core.Configs;

namespace Brimstone.Game.Core;

/// <summary>The build flavour. A live (release) package ships its data files enciphered.</summary>
public static class BuildSettings
{
    public static bool isLive() => BuildConfig.Instance.isLive;
}
