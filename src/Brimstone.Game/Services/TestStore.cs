using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Features.Offers;
using UiButton = Brimstone.Engine.Button;

namespace Brimstone.Game.Services;

/// <summary>
/// The desktop build's store: in a development package it sells every registered product that has a price
/// in the build's test-store settings, and answers each purchase with a card on which the tester completes,
/// fails or cancels it; no money is ever charged. A live package has no store: it reports itself
/// unavailable. Like a real store it answers on a later frame and delivers a completed purchase again, at
/// its next start or on a restore, until the purchase is confirmed.
/// </summary>
public sealed class TestStore : IStoreService, IStoreController, IStoreExtensions
{
    /// <summary>What a product whose id says it is a test product costs here.</summary>
    public const decimal TestProductPrice = 1.99m;
    public const string TestProductCurrency = "USD";

    private readonly HashSet<string> _products = new(StringComparer.Ordinal);
    private readonly List<StoreProduct> _unconfirmed = new();
    private IStoreListener? _listener;

    public void AddConsumable(string productId)
    {
        if (productId.Length > 0) _products.Add(productId);
    }

    public void Initialize(IStoreListener listener)
    {
        _listener = listener;
        GameApp.Engine.Dispatcher.Post(() =>
        {
            if (BuildSettings.isLive())
            {
                listener.OnInitializeFailed(StoreInitializationFailure.PurchasingUnavailable);
                return;
            }
            listener.OnInitialized(this, this);
            Redeliver();
        });
    }

    public StoreProduct? GetProduct(string productId)
    {
        if (!_products.Contains(productId)) return null;
        var settings = BuildConfig.Instance.testStore;
        if (settings.prices.TryGetValue(productId, out var price)) return new StoreProduct(productId, true, price, settings.currency);
        return productId.Contains("test", StringComparison.Ordinal)
            ? new StoreProduct(productId, true, TestProductPrice, TestProductCurrency)
            : null;
    }

    public void InitiatePurchase(StoreProduct product) => TestStoreCard.Build(GameApp.Engine.Scenes.PersistentScene, product, Answer);

    public void ConfirmPendingPurchase(StoreProduct product) =>
        _unconfirmed.RemoveAll(p => p.TransactionId == product.TransactionId);

    public void RestoreTransactions() => Redeliver();

    private void Answer(StoreProduct product, TestStoreCard.Choice choice)
    {
        if (_listener is not { } listener) return;
        switch (choice)
        {
            case TestStoreCard.Choice.Complete:
                var bought = product with { TransactionId = "test-" + Guid.NewGuid().ToString("N") };
                _unconfirmed.Add(bought);
                listener.ProcessPurchase(bought);
                break;
            case TestStoreCard.Choice.Fail:
                listener.OnPurchaseFailed(product, PurchaseFailureReason.Unknown);
                break;
            default:
                listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
                break;
        }
    }

    private void Redeliver()
    {
        foreach (var product in _unconfirmed.ToArray()) _listener?.ProcessPurchase(product);
    }
}

/// <summary>The test store's answer to one purchase: a card over everything that names the product and its price.</summary>
public sealed class TestStoreCard : Component
{
    public enum Choice
    {
        Complete,
        Fail,
        Cancel,
    }

    public const string TitleTerm = "TestStore/Title";
    public const string NoChargeTerm = "TestStore/NoCharge";
    public const string CompleteTerm = "TestStore/Complete";
    public const string FailTerm = "TestStore/Fail";
    public const string CancelTerm = "TestStore/Cancel";

    private StoreProduct _product = null!;
    private Action<StoreProduct, Choice>? _onAnswer;

    internal UiButton CompleteButton { get; private set; } = null!;
    internal UiButton FailButton { get; private set; } = null!;
    internal UiButton CancelButton { get; private set; } = null!;
    internal Label ProductName { get; private set; } = null!;
    internal Label Price { get; private set; } = null!;
    internal Label Note { get; private set; } = null!;

    /// <summary>Builds the card on its own canvas in <paramref name="scene"/>; the chosen answer is reported once.</summary>
    public static TestStoreCard Build(Scene scene, StoreProduct product, Action<StoreProduct, Choice> onAnswer)
    {
        var (root, card) = StandInAdvert.BuildCover(scene, nameof(TestStoreCard), new Vector2(860, 1120), ScriptLocalization.Get(TitleTerm), 72);
        var content = card.GameObject;

        var component = root.AddComponent<TestStoreCard>();
        component._product = product;
        component._onAnswer = onAnswer;
        var lot = GameData.Instance.inAppLotsData.GetLot(product.Id);
        component.ProductName = WindowStyle.Text(content, "Product", lot is null ? product.Id : ScriptLocalization.Get(lot.Title), 58, WindowStyle.Bone, bold: true);
        WindowStyle.Place(component.ProductName.RectTransform, new Vector2(0.5f, 1), new Vector2(760, 90), new Vector2(0, -225));
        component.Price = WindowStyle.Text(content, "Price", string.Format("{0} {1}", product.LocalizedPrice, product.IsoCurrencyCode), 64, WindowStyle.Gold, bold: true);
        WindowStyle.Place(component.Price.RectTransform, new Vector2(0.5f, 1), new Vector2(760, 90), new Vector2(0, -325));
        component.Note = WindowStyle.Text(content, "NoCharge", ScriptLocalization.Get(NoChargeTerm), 44, WindowStyle.Bone);
        WindowStyle.Place(component.Note.RectTransform, new Vector2(0.5f, 1), new Vector2(760, 130), new Vector2(0, -450));

        component.CompleteButton = component.AddChoice(content, "Complete", CompleteTerm, WindowStyle.Skin.button, WindowStyle.Ember, WindowStyle.EmberDark, 3, Choice.Complete);
        component.FailButton = component.AddChoice(content, "Fail", FailTerm, WindowStyle.Skin.secondaryButton, WindowStyle.Ash, WindowStyle.Soot, 2, Choice.Fail);
        component.CancelButton = component.AddChoice(content, "Cancel", CancelTerm, WindowStyle.Skin.secondaryButton, WindowStyle.Ash, WindowStyle.Soot, 1, Choice.Cancel);
        return component;
    }

    // Buttons stack from the card's foot: row 1 is the lowest.
    private UiButton AddChoice(GameObject parent, string name, string term, Sprite? skin, Color face, Color lip, int row, Choice choice)
    {
        var (root, button, _) = WindowStyle.Button(parent, name, ScriptLocalization.Get(term), skin, face, lip);
        WindowStyle.Place(root, new Vector2(0.5f, 0), new Vector2(600, WindowStyle.ButtonHeight), new Vector2(0, 60 + (row - 1) * (WindowStyle.ButtonHeight + 30) + WindowStyle.ButtonHeight / 2));
        button.OnClick.AddListener(() => Answer(choice));
        return button;
    }

    /// <summary>Ends the purchase as chosen and takes the card away.</summary>
    public void Answer(Choice choice)
    {
        var report = _onAnswer;
        _onAnswer = null;
        GameObject.Destroy();
        report?.Invoke(_product, choice);
    }
}
