using Brimstone.Engine;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Ui;

namespace Brimstone.Game.Core.Loading;

/// <summary>The forced-update screen: its texts, said in the player's language when shown, and its store button.</summary>
public sealed class ForceUpdateWindow : Component
{
    public Button storeButton = null!;
    public Label message = null!;
    public Label buttonLabel = null!;

    protected override void Awake() => storeButton.OnClick.AddListener(ToShop);

    protected override void OnEnable()
    {
        LoadingScreenTexts.Show(message, LoadingScreenTexts.ForceUpdateMessageTerm);
        LoadingScreenTexts.Show(buttonLabel, LoadingScreenTexts.ForceUpdateButtonTerm);
    }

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
