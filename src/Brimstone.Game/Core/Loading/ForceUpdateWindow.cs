using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Core.Loading;

/// <summary>The store button of the forced-update screen.</summary>
public sealed class ForceUpdateWindow : Component
{
    public Button storeButton = null!;

    protected override void Awake() => storeButton.OnClick.AddListener(ToShop);

    /// <summary>Opens the app's page in the store.</summary>
    public void ToShop()
    {
        var build = BuildConfig.Instance;
        if (string.IsNullOrWhiteSpace(build.storePageAddress))
        {
            GameLogger.Log(this, "No store page configured for this build");
            return;
        }
        var address = build.storePageAddress.Replace("{0}", Uri.EscapeDataString(build.android.nonProBundleId));
        if (!AddressWindow.OpenUrl(address)) GameLogger.Log(this, "Could not open the store page " + address);
    }
}
