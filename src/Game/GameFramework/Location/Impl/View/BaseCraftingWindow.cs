using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.InAppPurchasing;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>
/// What the crafting and the quick-crafting window share: the building's recipe list, the selected
/// recipe's ingredients and result with the craft button, the purchase of missing ingredients, and the
/// purchase of the result when the building's queue is full, each with the bank when coins are short.
/// </summary>
public abstract class BaseCraftingWindow : BaseBuildingWindow, ICraftingWindow
{
    [SerializeField] private RectTransform _recipesGridContent = null!;
    [SerializeField] private CraftingRecipeItemView _craftingRecipeItemView = null!;
    [SerializeField] private ToggleGroup _toggleGroup = null!;
    [SerializeField] private RectTransform _requirementsGridContent = null!;
    [SerializeField] private CraftingWindowItem _craftingWindowItem = null!;
    [SerializeField] private CraftingWindowResultView _resultView = null!;
    [SerializeField] private VisualRegistry _visualRegistry = null!;
    [SerializeField] private ViewData _repuchasePopupData = null!;
    [SerializeField] private Label? _buildingName;

    private VisualPool<CraftingRecipeItemView>? _craftingWindowRecipesPool;
    private VisualPool<CraftingWindowItem>? _craftingWindowRequirementsPool;
    private List<CraftingRecipeItemView> _craftingRecipesViews = new();
    private TokenPurchase? _purchase;
    private RecipeConfig? _selectedRecipeConfig;

    public IReadOnlyList<CraftingRecipeItemView> RecipeEntries => _craftingRecipesViews;

    public IReadOnlyList<CraftingWindowItem> Ingredients => _craftingWindowRequirementsPool?.Taken ?? Array.Empty<CraftingWindowItem>();

    public CraftingWindowResultView ResultView => _resultView;

    /// <summary>The purchase popup while it is open.</summary>
    public ConfirmPopupWithImage? ConfirmPopup => _purchase?.Popup;

    /// <summary>The bank opened from this window while it is open.</summary>
    public BaseWindow? BankWindow => _purchase?.BankWindow;

    protected IUiManager UiManager { get; private set; } = null!;

    protected IInventoryManager InventoryManager { get; private set; } = null!;

    protected ILocationManager LocationManager { get; private set; } = null!;

    protected ILocalizationManager LocalizationManager { get; private set; } = null!;

    protected IWalletManager WalletManager { get; private set; } = null!;

    protected VisualRegistry VisualRegistry => _visualRegistry;

    protected ToggleGroup ToggleGroup => _toggleGroup;

    /// <summary>The descriptor of the popup that sells the result while the queue is full.</summary>
    protected virtual ViewData InstantBuyPopupData => _repuchasePopupData;

    public void Resolve(
        IUiManager uiManager,
        IInventoryManager inventoryManager,
        IInAppPurchasingManager inAppPurchasingManager,
        ILocationManager locationManager,
        ILocalizationManager localizationManager,
        IWalletManager walletManager)
    {
        UiManager = uiManager;
        InventoryManager = inventoryManager;
        LocationManager = locationManager;
        LocalizationManager = localizationManager;
        WalletManager = walletManager;
        _purchase = new TokenPurchase(uiManager, inventoryManager, inAppPurchasingManager);
        _craftingWindowRecipesPool = new VisualPool<CraftingRecipeItemView>(_craftingRecipeItemView, _recipesGridContent.Transform);
        _craftingWindowRequirementsPool = new VisualPool<CraftingWindowItem>(_craftingWindowItem, _requirementsGridContent.Transform);
    }

    public virtual void SelectRecipe(string id)
    {
        if (Building is not { } building)
        {
            return;
        }

        building.SelectedRecipeId = id;
        _craftingWindowRequirementsPool?.Reset();
        if (!LocationManager.TryGetRecipeConfigById(id, out var config))
        {
            Log.Error("#CraftingWindow# there is no recipe [" + id + "]");
            return;
        }

        ShowRecipe(config);
    }

    public override void ShowSearchingHint(string tokenId, Vector3 position) =>
        OpenSearchHint(tokenId, position, UiManager, LocalizationManager, LocationManager, InventoryManager);

    /// <summary>The result view's craft button.</summary>
    public void StartCraft(RecipeConfig config)
    {
        if (Building is not { } building)
        {
            return;
        }

        _selectedRecipeConfig = config;
        if (!building.CheckCraftingQueue())
        {
            OfferResult(config);
            return;
        }

        if (LocationManager.HasTokensForPay(config.RequiredTokens, out var missing, out var price))
        {
            if (building.PlaceInCraftingQueue(config))
            {
                _selectedRecipeConfig = null;
                OnCraftPlaced(config);
            }

            return;
        }

        _purchase?.OfferMissing(_repuchasePopupData, missing, price, LocationManager.ExchangeConfig, id => ShowSearchingHint(id, Transform.Position), () =>
        {
            if (_selectedRecipeConfig is { } selected)
            {
                StartCraft(selected);
            }
        });
    }

    protected override void Start() => _resultView.OnStart += StartCraft;

    protected override void OnDestroy()
    {
        _resultView.OnStart -= StartCraft;
        _purchase?.Dispose();
        base.OnDestroy();
    }

    /// <summary>The bank on the packs of a currency the player was short of; the window stays as it is.</summary>
    protected void ShowBank(string currencyId) => _purchase?.ShowBank(currencyId);

    /// <summary>A recipe was paid and queued.</summary>
    protected abstract void OnCraftPlaced(RecipeConfig config);

    /// <summary>
    /// The building's name as the title, and one entry per recipe of the building, in order; the
    /// remembered recipe's entry turns on and selects it.
    /// </summary>
    protected void FillRecipeList(Building building)
    {
        if (_buildingName is not null)
        {
            _buildingName.Text = LocalizationManager.Localize(building.Id);
        }

        var remembered = building.SelectedRecipeId;
        foreach (var recipe in building.AvailableRecipeList)
        {
            var entry = _craftingWindowRecipesPool!.Create();
            entry.SetData(this, recipe, remembered, _toggleGroup);
            _craftingRecipesViews.Add(entry);
        }

        // A group that has started keeps one toggle on as entries join it, so an earlier entry may have
        // been turned on (and selected) before the remembered one joined: it wins now.
        foreach (var entry in _craftingRecipesViews)
        {
            if (string.Equals(entry.RecipeId, remembered, StringComparison.Ordinal))
            {
                if (!entry.Toggle.IsOn)
                {
                    entry.Toggle.IsOn = true;
                }

                break;
            }
        }
    }

    /// <summary>Makes sure one entry is on: with none, the first turns on and selects its recipe.</summary>
    protected void EnsureOneRecipeSelected()
    {
        if (_craftingRecipesViews.Count > 0 && !_craftingRecipesViews.Any(e => e.Toggle.IsOn))
        {
            _craftingRecipesViews[0].Toggle.IsOn = true;
        }
    }

    protected void ClearLists()
    {
        foreach (var entry in _craftingRecipesViews)
        {
            entry.ResetView();
            _craftingWindowRecipesPool?.Return(entry);
        }

        _craftingRecipesViews.Clear();
        _craftingWindowRequirementsPool?.Reset();
    }

    /// <summary>The ingredients (when the player owns the recipe) and the result of a recipe.</summary>
    protected void ShowRecipe(RecipeConfig config)
    {
        _craftingWindowRequirementsPool?.Reset();
        if (InventoryManager.GetOccupiedSlotsInInventory(config.Id) >= 1)
        {
            foreach (var token in config.RequiredTokens)
            {
                var item = _craftingWindowRequirementsPool!.Create();
                item.SetData(token, _visualRegistry.GetView(token.ItemId), this, WalletManager, InventoryManager);
            }
        }

        _resultView.SetData(_visualRegistry.GetView(config.Result.ItemId), config.NameKey, config);
    }

    private void OfferResult(RecipeConfig config)
    {
        var result = config.Result;
        var prices = LocationManager.ExchangeConfig;
        if (!prices.TryGetCostPrice(result.ItemId, out var unit))
        {
            Log.Error(TokenPurchase.NoPriceMessage(result.ItemId));
            return;
        }

        // The whole result is sold, each unit at its cost price (a tool by whole tools, as it is priced).
        var price = new TokenValue(prices.CostType, unit.Amount * InventoryManager.ConvertToInstrumentOccupiedSlots(result));
        _purchase?.Offer(InstantBuyPopupData, result, price, () => _purchase.TryBuy(price, new[] { result }));
    }
}
