using System.Globalization;
using R3;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>
/// One recipe of a crafting window's list: the result's icon and how many of it are held, a toggle
/// that selects the recipe, and the look of an owned or a locked recipe.
/// </summary>
public sealed class CraftingRecipeItemView : BaseAutoInjectableMonoComponent
{
    [SerializeField] private VisualRegistry _visualRegistry = null!;
    [SerializeField] private Image _image = null!;
    [SerializeField] private Toggle _button = null!;
    [SerializeField] private Label? _counter;
    [SerializeField] private GameObject? _availableBox;
    [SerializeField] private GameObject? _lockedBox;
    [SerializeField] private float _alphaForLocked = 0.5f;

    private IWalletManager? _walletManager;
    private IInventoryManager? _inventoryManager;
    private ICraftingWindow? _craftingWindow;
    private RecipeConfig? _config;
    private string _recipeId = string.Empty;
    private string _resultTokenId = string.Empty;
    private bool _isAvailable;
    private IDisposable? _subscription;
    private string _subscribedTokenId = string.Empty;
    private int _shownCount = -1;
    private bool _isInitialized;

    // Made once: the entry is pooled, and each filling of a list wires it again.
    private readonly Action<bool> _select;
    private readonly Action<int> _showCount;

    public CraftingRecipeItemView()
    {
        _select = Select;
        _showCount = _ => ShowCount();
    }

    public string RecipeId => _recipeId;

    public bool IsAvailable => _isAvailable;

    public Toggle Toggle => _button;

    public Image Image => _image;

    public Label? Counter => _counter;

    public void Resolve(IWalletManager walletManager, IInventoryManager inventoryManager)
    {
        _walletManager = walletManager;
        _inventoryManager = inventoryManager;
        _isInitialized = true;
    }

    public void SetData(ICraftingWindow window, RecipeConfig config, string selectedRecipeId, ToggleGroup group)
    {
        _craftingWindow = window;
        _config = config;
        _recipeId = config.Id;
        _button.Group = group;
        // Set without notifying, because RefreshView passes the state to Select itself.
        _button.SetIsOnWithoutNotify(string.Equals(_recipeId, selectedRecipeId, StringComparison.Ordinal));
        if (_isInitialized)
        {
            RefreshView();
        }
    }

    public void RefreshView()
    {
        if (_config is null || _walletManager is null)
        {
            return;
        }

        _resultTokenId = _config.Result.ItemId;
        _image.Sprite = _visualRegistry.GetView(_resultTokenId);
        _isAvailable = _walletManager.GetValue(_recipeId) > 0;
        _button.OnValueChanged.RemoveListener(_select);
        _button.OnValueChanged.AddListener(_select);
        Select(_button.IsOn);
        if (_isAvailable)
        {
            // The entry comes back from its pool for the same recipe most of the time: its count stays subscribed.
            if (_subscription is null || !string.Equals(_subscribedTokenId, _resultTokenId, StringComparison.Ordinal))
            {
                _subscription?.Dispose();
                _subscribedTokenId = _resultTokenId;
                _subscription = _walletManager.GetReactiveValueForTokenId(_resultTokenId).Subscribe(_showCount);
            }
            else
            {
                ShowCount();
            }

            _image.Color = Color.White;
        }
        else
        {
            _subscription?.Dispose();
            _subscription = null;
            _image.Color = new Color(1f, 1f, 1f, _alphaForLocked);
        }

        _availableBox?.SetActive(_isAvailable);
        _lockedBox?.SetActive(!_isAvailable);
    }

    public void Select(bool isOn)
    {
        // Turning off is ignored: in a group the newly chosen entry reports itself.
        if (isOn && _craftingWindow is not null && _config is not null)
        {
            _craftingWindow.SelectRecipe(_recipeId);
        }
    }

    /// <summary>Forgets the window and the recipe and leaves the group; windows call it before the entry goes back to their pool.</summary>
    public void ResetView()
    {
        // With window and recipe gone, a late Select or RefreshView returns without effect.
        _craftingWindow = null;
        _config = null;
        _recipeId = string.Empty;
        _button.Group = null;
        _button.SetIsOnWithoutNotify(false);
    }

    protected override void Start() => RefreshView();

    protected override void OnEnable()
    {
        if (_subscription is not null)
        {
            ShowCount();
        }
    }

    protected override void OnDisable() => _button?.OnValueChanged.RemoveAllListeners();

    protected override void OnDestroy()
    {
        _subscription?.Dispose();
        _subscription = null;
        base.OnDestroy();
    }

    private void ShowCount()
    {
        // A pooled entry away from its list keeps its subscription but shows nothing.
        if (_counter is not null && _inventoryManager is not null && GameObject.ActiveInHierarchy)
        {
            var count = _inventoryManager.GetUnusedInventoryCount(_resultTokenId);
            if (count != _shownCount || _counter.Text.Length == 0)
            {
                _shownCount = count;
                _counter.Text = count.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
