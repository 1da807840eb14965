using Brimstone.Engine;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.Farm.Map;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Core;

/// <summary>
/// A template of an object tree: a builder registered under a path (such as "Windows/DialogueWindow")
/// that assembles one fresh copy each time it is instantiated. The game has no editor, so its windows,
/// slots and decor are templates in code rather than files. The copy's root is named <see cref="Name"/>
/// and carries a component of <see cref="RootType"/>, the component that stands for the template.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject, Component> _build;

    internal Prefab(string path, Type rootType, Func<GameObject, Component> build)
    {
        Path = path;
        Name = path[(path.LastIndexOf('/') + 1)..];
        RootType = rootType;
        _build = build;
    }

    /// <summary>Where the template is registered, e.g. "Prefabs/Slots/EmberPepper".</summary>
    public string Path { get; }

    /// <summary>The object name of every copy: the last part of <see cref="Path"/>.</summary>
    public string Name { get; }

    /// <summary>The exact type of the component on the root of every copy.</summary>
    public Type RootType { get; }

    /// <summary>
    /// Builds a copy under <paramref name="parent"/> and returns its root component. The tree is built on
    /// an inactive root and switched on whole, so every component wakes with its fields already set.
    /// </summary>
    public Component Instantiate(GameObject parent)
    {
        var root = parent.CreateUiChild(Name);
        root.SetActive(false);
        Component component;
        try
        {
            component = _build(root);
            if (component.GetType() != RootType || component.GameObject != root)
                throw new InvalidOperationException($"The template '{Path}' did not put its {RootType.Name} on its root.");
        }
        catch
        {
            GameApp.Engine.DestroyImmediate(root);
            throw;
        }
        root.SetActive(true);
        return component;
    }

    public override string ToString() => Path;
}

/// <summary>
/// The templates of the game by path. The shipped ones are registered on first use; tests and features
/// may add more. A later registration of a path replaces the earlier one.
/// </summary>
public static class Prefabs
{
    private static readonly Dictionary<string, Prefab> _byPath = new(StringComparer.Ordinal);
    private static bool _shippedRegistered;

    static Prefabs() => GameApp.OnReset(() =>
    {
        _byPath.Clear();
        _shippedRegistered = false;
    });

    /// <summary>Registers a builder that fills the given (inactive) root and returns its root component.</summary>
    public static Prefab Register<T>(string path, Func<GameObject, T> build) where T : Component
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        EnsureShipped();
        var prefab = new Prefab(path, typeof(T), build);
        _byPath[path] = prefab;
        return prefab;
    }

    /// <summary>The template registered under exactly this path, or null.</summary>
    public static Prefab? Find(string path)
    {
        EnsureShipped();
        return _byPath.GetValueOrDefault(path);
    }

    private static void EnsureShipped()
    {
        if (_shippedRegistered) return;
        _shippedRegistered = true;
        // The common windows; every feature window adds its line here.
        Register("Windows/" + nameof(WaitWindow), WaitWindow.BuildTemplate);
        Register("Windows/" + nameof(DialogueWindow), DialogueWindow.BuildTemplate);
        Register("Windows/" + nameof(NotEnoughWindow), NotEnoughWindow.BuildTemplate);
        Register("Windows/" + nameof(AddressWindow), AddressWindow.BuildTemplate);
        Register("Windows/" + nameof(UpgradeSlotForVideoWindow), UpgradeSlotForVideoWindow.BuildTemplate);
        Register("Windows/" + nameof(BuySlotWindowNew), BuySlotWindowNew.BuildTemplate);
        Register("Windows/" + nameof(CollectCropWindow), CollectCropWindow.BuildTemplate);
        Register("Windows/" + nameof(FinishCollectCropWindow), FinishCollectCropWindow.BuildTemplate);
        Register("Windows/" + nameof(PuzzlesWindow), PuzzlesWindow.BuildTemplate);
        Register("Windows/" + nameof(GetPuzzlePartWindow), GetPuzzlePartWindow.BuildTemplate);
        Register("Windows/" + nameof(LocationsUnlockWindow), LocationsUnlockWindow.BuildTemplate);
        Register("Windows/" + nameof(SettingsWindow), SettingsWindow.BuildTemplate);
        Register("Windows/" + nameof(ChangeLanguageWindow), ChangeLanguageWindow.BuildTemplate);
        Register("Windows/" + nameof(DevelopersWindow), DevelopersWindow.BuildTemplate);
        Register("Windows/" + nameof(UpgradesWindow), UpgradesWindow.BuildTemplate);
        Register("Windows/" + nameof(Services.PurchaseForAdWindow), Services.PurchaseForAdWindow.BuildTemplate);
        Register("Windows/" + nameof(Services.NoAdWindow), Services.NoAdWindow.BuildTemplate);
        Register("Windows/" + nameof(Services.GdprWindow), Services.GdprWindow.BuildTemplate);
        Register("Windows/" + nameof(Services.InterstitialWindow), Services.InterstitialWindow.BuildTemplate);
        Register("Windows/" + nameof(GuardsWindow), GuardsWindow.BuildTemplate);
        Register("Windows/" + nameof(CloudWindow), CloudWindow.BuildTemplate);
        Register("Windows/" + nameof(MegaBoostWindow), MegaBoostWindow.BuildTemplate);
        Register("Windows/" + nameof(BanjoWindow), BanjoWindow.BuildTemplate);
        Register("Windows/" + nameof(Features.Offers.SpecialOfferWindow), Features.Offers.SpecialOfferWindow.BuildTemplate);
        Register("Windows/" + nameof(Features.Offers.AdditionalSpecialOfferWindow), Features.Offers.AdditionalSpecialOfferWindow.BuildTemplate);
        Register("Windows/" + nameof(Features.Offers.ExclusiveSpecialOfferWindow), Features.Offers.ExclusiveSpecialOfferWindow.BuildTemplate);
        Register("Windows/" + nameof(BanjoEndWindow), BanjoEndWindow.BuildTemplate);
        Register("Windows/" + nameof(Features.Skins.NewSkinAvailableWindow), Features.Skins.NewSkinAvailableWindow.BuildTemplate);
        Register("Windows/" + nameof(Features.Skins.ChangeSkinAttentionWindow), Features.Skins.ChangeSkinAttentionWindow.BuildTemplate);
        Register("Windows/" + nameof(Features.Offers.OfferWindow), Features.Offers.OfferWindow.BuildTemplate);
        Register("Windows/" + nameof(Features.Offers.SpecialOffersRestoreWindow), Features.Offers.SpecialOffersRestoreWindow.BuildTemplate);
        Register("Windows/" + nameof(Features.RateUs.RateUsWindow), Features.RateUs.RateUsWindow.BuildTemplate);
        Register("Windows/" + nameof(Features.RateUs.RateUsThankWindow), Features.RateUs.RateUsThankWindow.BuildTemplate);
        Register("Windows/" + nameof(Farm.TheBattWindow), Farm.TheBattWindow.BuildTemplate);
        Register("Windows/" + nameof(Features.MultiplyOnStartWindow), Features.MultiplyOnStartWindow.BuildTemplate);
        Register("Windows/" + nameof(TimeTravelForVideoWindow), TimeTravelForVideoWindow.BuildTemplate);
        Register("Windows/" + nameof(TimeTravelWindow), TimeTravelWindow.BuildTemplate);
        Register("Windows/" + nameof(SeedsInfoWindow), SeedsInfoWindow.BuildTemplate);
        Register("Windows/" + nameof(Features.LoginBonusWindow), Features.LoginBonusWindow.BuildTemplate);
        // The goods figures of the farm slots.
        Farm.GoodsFigures.RegisterTemplates();
        // The guard figures of the guard slots.
        Farm.GuardFigures.RegisterTemplates();
    }
}
