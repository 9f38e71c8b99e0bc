/*
 * Fills the window from the building once per Show, and turns a press of the build button into an
 * upgrade or an offer to buy what is missing. Resolve has to run before Show, because it supplies
 * the services and creates the row pool and the purchase helper. Requirement rows are borrowed
 * from the pool in UpdateView and handed back on Hide or before the next fill. A confirmed
 * purchase calls UpgradePressed again, so the building itself decides anew whether the upgrade can
 * go ahead.
 */
using System.Globalization;
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.InAppPurchasing;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>
/// The upgrade window of a building below its top stage: name, stage and progress, the tokens the next
/// stage needs with how many are held, the reward of the building's quest for it, and the next stage's
/// art. The build button upgrades when everything is held, and otherwise offers what is missing for the
/// cost currency, with the bank when that is short.
/// </summary>
public sealed class UpgradableBuildingWindow : BaseBuildingWindow
{
    [SerializeField] private UpgradeBuildingWindowItem _upgradeBuildingWindowItem = null!;
    [SerializeField] private Button _buildButton = null!;
    [SerializeField] private Label _buildingName = null!;
    [SerializeField] private Label _stage = null!;
    [SerializeField] private Slider? _progressSlider;
    [SerializeField] private GameObject? _rewardsBlock;
    [SerializeField] private Label? _rewardExp;
    [SerializeField] private Image? _rewardIcon;
    [SerializeField] private Image? _buildingIcon;
    [SerializeField] private Image? _stageIcon;
    [SerializeField] private RectTransform _resourcesContent = null!;
    [SerializeField] private VisualRegistry _visualRegistryForWindow = null!;
    /// <summary>
    /// Colours the count of a token that is still short; _completeColor takes over once the held
    /// count reaches the needed one.
    /// </summary>
    [SerializeField] private Color _usuallyColor = new(1f, 0f, 0f, 1f);
    [SerializeField] private Color _completeColor = new(0f, 1f, 0f, 1f);
    [SerializeField] private ViewData _repuchasePopupData = null!;

    private VisualPool<UpgradeBuildingWindowItem>? _upgradableWindowRequirementsPool;
    /// <summary>
    /// The rows now borrowed from the pool. A row has to be in this list to be returned, so
    /// whatever creates one must add it here.
    /// </summary>
    private List<UpgradeBuildingWindowItem> _currentItems = new();
    private TokenPurchase? _purchase;
    private IInventoryManager _inventoryManager = null!;
    private ILocalizationManager _localizationManager = null!;
    private IQuestManager? _questManager;
    private IUiManager _uiManager = null!;
    private ILocationManager _locationManager = null!;

    public IReadOnlyList<UpgradeBuildingWindowItem> Items => _currentItems;

    public Button BuildButton => _buildButton;

    public Label BuildingName => _buildingName;

    public Label Stage => _stage;

    public Slider? ProgressSlider => _progressSlider;

    public GameObject? RewardsBlock => _rewardsBlock;

    public Label? RewardExp => _rewardExp;

    public Image? StageIcon => _stageIcon;

    public Image? BuildingIcon => _buildingIcon;

    /// <summary>The purchase popup while it is open.</summary>
    public ConfirmPopupWithImage? ConfirmPopup => _purchase?.Popup;

    /// <summary>The bank opened from this window while it is open.</summary>
    public BaseWindow? BankWindow => _purchase?.BankWindow;

    /// <summary>
    /// The quest manager is optional: without it ShowReward finds no quest and the reward block
    /// stays hidden.
    /// </summary>
    public void Resolve(
        IInventoryManager inventoryManager,
        ILocalizationManager localizationManager,
        IUiManager uiManager,
        IInAppPurchasingManager inAppPurchasingManager,
        ILocationManager locationManager,
        IQuestManager? questManager = null)
    {
        _inventoryManager = inventoryManager;
        _localizationManager = localizationManager;
        _questManager = questManager;
        _uiManager = uiManager;
        _locationManager = locationManager;
        _purchase = new TokenPurchase(uiManager, inventoryManager, inAppPurchasingManager);
        _upgradableWindowRequirementsPool = new VisualPool<UpgradeBuildingWindowItem>(_upgradeBuildingWindowItem, _resourcesContent.Transform);
    }

    public override void Show()
    {
        // The only call of UpdateView, so the counts and the button state are those of the moment
        // the window is shown.
        UpdateView();
        base.Show();
        GameObject.SetActive(true);
    }

    public override void Hide()
    {
        ReturnItems();
        base.Hide();
    }

    public override void ShowSearchingHint(string id, Vector3 position) =>
        OpenSearchHint(id, position, _uiManager, _localizationManager, _locationManager, _inventoryManager);

    /// <summary>The build button.</summary>
    public void UpgradePressed()
    {
        if (Building is not { } building)
        {
            return;
        }

        // On failure the call hands out the missing tokens and their price, which feed the offer
        // below. Suppose A and B are missing and only A is on the price list: A is offered first,
        // and after the purchase this method runs again. If B alone is then missing, nothing can
        // be offered and B's search hint opens.
        if (building.TryUpgrade(out var missing, out var price))
        {
            // The building's upgrade sequence carries the interaction on from here.
            Hide();
            return;
        }

        // What cannot be bought is explained by its hint: where the token comes from.
        _purchase?.OfferMissing(_repuchasePopupData, missing, price, _locationManager.ExchangeConfig, id => ShowSearchingHint(id, Transform.Position), UpgradePressed);
    }

    protected override void Start() => _buildButton.OnClick.AddListener(UpgradePressed);

    protected override void OnDestroy()
    {
        _buildButton?.OnClick.RemoveListener(UpgradePressed);
        // Detaches the purchase helper from the popup's state event, so a popup that outlives this
        // window no longer calls into it.
        _purchase?.Dispose();
        base.OnDestroy();
    }

    private void UpdateView()
    {
        // Returning the old rows first keeps a second Show without a Hide from listing the
        // requirements twice.
        ReturnItems();
        if (Building is not { } building)
        {
            return;
        }

        _buildingName.Text = _localizationManager.Localize(building.Id);
        var level = building.CurrentUpgradeLevel;
        var top = building.MaxUpgradeLevel;
        _stage.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", level, top);
        if (_progressSlider is not null)
        {
            // Level 2 of 5 gives 0.4; without the cast the integer division would give 0 at each
            // level below the top. A building with no upgrade levels counts as complete, which
            // also avoids 0/0.
            _progressSlider.Value = top == 0 ? 1f : (float)level / top;
        }

        // At the top there is no next stage, so the requirements, reward and art lookups below,
        // which all concern level + 1, are skipped.
        if (level == top)
        {
            _buildButton.Interactable = false;
            return;
        }

        _buildButton.Interactable = true;
        // A missing recipe simply yields no rows.
        foreach (var token in building.CurrentUpgradeRecipe?.RequiredTokens ?? Array.Empty<TokenValue>())
        {
            var item = _upgradableWindowRequirementsPool!.Create();
            var held = _inventoryManager.GetUnusedInventoryCount(token.ItemId);
            // The converted amount is compared, not token.Amount, the same way
            // TokenPurchase.TryBuy checks the price against the inventory.
            var needed = _inventoryManager.ConvertToInstrumentOccupiedSlots(token);
            var enough = held >= needed;
            var counter = HeldCountText.Of(held, needed, enough ? _completeColor : _usuallyColor);
            item.SetData(new UpgradableWindowItemData(this, counter, _visualRegistryForWindow.GetView(token.ItemId), token.ItemId, enough));
            _currentItems.Add(item);
        }

        ShowReward(building, level);
        // With no art entry, or an empty icon name in it, the image keeps the sprite it already
        // has.
        if (_locationManager.TryGetBuildingStageViewData(building.Id, level + 1, out var art))
        {
            if (_stageIcon is not null && !string.IsNullOrEmpty(art.StageIcon))
            {
                _stageIcon.Sprite = art.StageIcon;
            }

            if (_buildingIcon is not null && !string.IsNullOrEmpty(art.BuildingIcon))
            {
                _buildingIcon.Sprite = art.BuildingIcon;
            }
        }
    }

    // Condition i of the building's quest pays for reaching level i + 1.
    private void ShowReward(Building building, int level)
    {
        // Hidden up front, so each early return below leaves no reward on show.
        _rewardsBlock?.SetActive(false);
        var quest = _questManager?.CurrentQuests.FirstOrDefault(q => string.Equals(q.QuestId, building.Id, StringComparison.Ordinal));
        // The level doubles as the index of the next condition: with 3 conditions, levels 0 to 2
        // have an entry and level 3 would run past the end.
        if (quest is null || level >= quest.Data.ConditionDatas.Length)
        {
            return;
        }

        var rewards = quest.Data.ConditionDatas[level].Rewards;
        if (rewards.Length == 0)
        {
            return;
        }

        _rewardsBlock?.SetActive(true);
        // Just the first reward of the condition is displayed, as amount and icon; further ones
        // are not shown here.
        if (_rewardExp is not null)
        {
            _rewardExp.Text = rewards[0].Amount.ToString(CultureInfo.InvariantCulture);
        }

        if (_rewardIcon is not null)
        {
            _rewardIcon.Sprite = _visualRegistryForWindow.GetView(rewards[0].ItemId);
        }
    }

    private void ReturnItems()
    {
        foreach (var item in _currentItems)
        {
            _upgradableWindowRequirementsPool?.Return(item);
        }

        // Emptying the list makes a repeated call harmless: Hide followed by Show runs this method
        // twice, and no row may go back to the pool a second time while it could be in use again.
        _currentItems.Clear();
    }
}
