/*
 * Presents the result of one recipe and switches between a craftable and a locked look, depending
 * on whether the inventory holds the recipe. Resolve has to run before SetData, because it
 * supplies that inventory and the localized lock texts; without an inventory the recipe is shown
 * as locked. A press on the button goes through Craft, which raises OnStart with the recipe last
 * given to SetData; the view starts no craft itself.
 */
using System.Globalization;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.Localization.Impl.View;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.PlayerProgress;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>
/// The selected recipe's result: icon, name, crafting time (a tool result also its full durability)
/// and the craft button; a recipe the player does not own shows why it is locked instead.
/// </summary>
public sealed class CraftingWindowResultView : BaseAutoInjectableComponent
{
    [SerializeField] private Image _image = null!;
    [SerializeField] private GameObject? _progressBar;
    [SerializeField] private Label? _progressBarText;
    [SerializeField] private TimerView? _timerText;
    [SerializeField] private LocalizableComponent? _craftingObjectHeader;
    [SerializeField] private Button _buttonCraft = null!;
    [SerializeField] private GameObject? _lockedIcon;
    [SerializeField] private float _alphaForLocked = 0.5f;
    [SerializeField] private Label? _lockedText;
    [SerializeField] [LocalizationKey] private string _lockedTextKey = string.Empty;
    [SerializeField] [LocalizationKey] private string _lockedTextKeyWithLevel = string.Empty;

    private IInventoryManager? _inventoryManager;
    private IPlayerProgressManager? _playerProgressManager;
    private string _lockedDescription = string.Empty;
    /// <summary>
    /// A format string that takes the unlock level as its argument. Like the plain text, it is
    /// localized once in Resolve and reused for each locked recipe.
    /// </summary>
    private string _lockedDescriptionWithLevel = string.Empty;
    private RecipeConfig? _config;

    /// <summary>The craft button was pressed for the recipe shown.</summary>
    public event Action<RecipeConfig>? OnStart;

    public Transform ButtonCraftTransform => _buttonCraft.Transform;

    public Button ButtonCraft => _buttonCraft;

    public RecipeConfig? Config => _config;

    public Image Image => _image;

    public Label? LockedText => _lockedText;

    public Label? ProgressBarText => _progressBarText;

    public GameObject? ProgressBar => _progressBar;

    public TimerView? TimerText => _timerText;

    public void Resolve(IInventoryManager inventoryManager, ILocalizationManager localizationManager, IPlayerProgressManager? playerProgressManager = null)
    {
        _inventoryManager = inventoryManager;
        _playerProgressManager = playerProgressManager;
        _lockedDescription = localizationManager.Localize(_lockedTextKey);
        _lockedDescriptionWithLevel = localizationManager.Localize(_lockedTextKeyWithLevel);
    }

    public void SetData(string visual, string localizationNameKey, RecipeConfig config)
    {
        _config = config;
        _image.Sprite = visual;
        _craftingObjectHeader?.SetData(localizationNameKey);
        // Ownership is asked for the recipe's own id, not for its result: one occupied slot is
        // enough to make it craftable.
        var available = _inventoryManager is not null && _inventoryManager.GetOccupiedSlotsInInventory(config.Id) > 0;
        if (available)
        {
            ShowAvailable(config);
        }
        else
        {
            ShowLocked(config);
        }
    }

    public void Craft()
    {
        if (_config is not null)
        {
            OnStart?.Invoke(_config);
        }
    }

    protected override void Start() => _buttonCraft.OnClick.AddListener(Craft);

    protected override void OnDestroy()
    {
        _buttonCraft?.OnClick.RemoveListener(Craft);
        // Lets go of the subscribers, so a destroyed view no longer keeps them referenced.
        OnStart = null;
    }

    private void ShowAvailable(RecipeConfig config)
    {
        // The same view is reused from recipe to recipe, so this restores what ShowLocked changed:
        // full opacity, the button back, the lock icon and text gone.
        _image.Color = Color.White;
        _buttonCraft.GameObject.SetActive(true);
        _lockedIcon?.SetActive(false);
        _lockedText?.GameObject.SetActive(false);
        // The inventory cannot be null here, since SetData comes this way only after finding the
        // recipe in it.
        var isTool = _inventoryManager!.TryGetInstrument(config.Result.ItemId, out var tool);
        _progressBar?.SetActive(isTool);
        // The single argument fills both places, so a capacity of 50 reads 50/50. For a result
        // that is no tool the bar is hidden and its text left as it was.
        if (isTool && _progressBarText is not null)
        {
            // A new tool is whole.
            _progressBarText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{0}", tool.Capacity);
        }

        // TimeToCraft is in seconds, so 90 is passed on as one and a half minutes; this is the
        // full crafting time, not a running countdown.
        _timerText?.RefreshText(TimeSpan.FromSeconds(config.TimeToCraft));
    }

    private void ShowLocked(RecipeConfig config)
    {
        // Without a progress manager the level becomes -1, which the text choice below treats as
        // no known unlock level.
        var level = _playerProgressManager?.GetLevelTokenUnlocked(config.Id) ?? -1;
        _buttonCraft.GameObject.SetActive(false);
        _progressBar?.SetActive(false);
        _timerText?.StopTimer();
        _lockedIcon?.SetActive(true);
        if (_lockedText is not null)
        {
            // A level of 5 is formatted into the level text, and so is 0; only a negative level
            // selects the plain text.
            _lockedText.Text = level < 0 ? _lockedDescription : string.Format(_lockedDescriptionWithLevel, level);
            _lockedText.GameObject.SetActive(true);
        }

        // White keeps the sprite's own colours, so only the alpha dims it, to half by default.
        _image.Color = new Color(1f, 1f, 1f, _alphaForLocked);
    }
}
