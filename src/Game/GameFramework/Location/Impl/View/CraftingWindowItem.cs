using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>
/// One ingredient of the selected recipe: icon and held/needed (whole tools for a tool), kept up to
/// date while shown; pressed, it opens the window's search hint.
/// </summary>
public sealed class CraftingWindowItem : Component
{
    [SerializeField] private Image? _background;
    [SerializeField] private Image _image = null!;
    [SerializeField] private Label _counter = null!;
    [SerializeField] private Button? _button;
    [SerializeField] private RectTransform? _root;
    [SerializeField] private Color _backgroundEnoughColor = Color.White;
    [SerializeField] private Color _backgroundNotEnoughColor = Color.White;
    [SerializeField] private Color _deficitColor = new(1f, 0f, 0f, 1f);
    [SerializeField] private Color _completeColor = new(0f, 1f, 0f, 1f);

    private BaseBuildingWindow? _buildingWindow;
    private IInventoryManager? _inventoryManager;
    private string _tokenId = string.Empty;
    private int _neededValue;
    private IWalletManager? _wallet;

    private readonly Action<TokenValue> _onBalanceChange;

    public CraftingWindowItem() => _onBalanceChange = change =>
    {
        if (string.Equals(change.ItemId, _tokenId, StringComparison.Ordinal))
        {
            RefreshCounter();
        }
    };

    public string TokenId => _tokenId;

    public Label Counter => _counter;

    public Image Image => _image;

    public Image? Background => _background;

    public Button? Button => _button;

    public void SetData(TokenValue tokenValue, string icon, BaseBuildingWindow buildingWindow, IWalletManager walletManager, IInventoryManager inventoryManager)
    {
        _tokenId = tokenValue.ItemId;
        _buildingWindow = buildingWindow;
        _inventoryManager = inventoryManager;
        _image.Sprite = icon;
        _neededValue = inventoryManager.ConvertToInstrumentOccupiedSlots(tokenValue);
        var enough = inventoryManager.GetUnusedInventoryCount(_tokenId) >= _neededValue;
        if (_background is not null)
        {
            _background.Color = enough ? _backgroundEnoughColor : _backgroundNotEnoughColor;
        }

        // The background keeps the colour it was shown with; the count follows the balance. The item
        // listens to the wallet's changes for as long as it lives, whichever ingredient its pool gives it
        // to show next, so showing another recipe subscribes to nothing.
        if (!ReferenceEquals(_wallet, walletManager))
        {
            if (_wallet is not null)
            {
                _wallet.OnChangeTokenValue -= _onBalanceChange;
            }

            _wallet = walletManager;
            walletManager.OnChangeTokenValue += _onBalanceChange;
        }

        RefreshCounter();
    }

    /// <summary>
    /// The hint opens at _root while that is alive, otherwise at this component's own position.
    /// </summary>
    public void Click() => _buildingWindow?.ShowSearchingHint(_tokenId, (_root.IsAlive() ? (Component)_root : this).Transform.Position);

    protected override void Start() => _button?.OnClick.AddListener(Click);

    protected override void OnDestroy()
    {
        _button?.OnClick.RemoveListener(Click);
        if (_wallet is not null)
        {
            _wallet.OnChangeTokenValue -= _onBalanceChange;
            _wallet = null;
        }
    }

    private void RefreshCounter()
    {
        // A pooled item away from its window keeps its subscription but shows nothing.
        if (_inventoryManager is null || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        var held = _inventoryManager.GetUnusedInventoryCount(_tokenId);
        var color = held < _neededValue ? _deficitColor : _completeColor;
        _counter.Text = _buildingWindow is null ? HeldCountText.Of(held, _neededValue, color) : _buildingWindow.CounterTexts.Of(_tokenId, held, _neededValue, color);
    }
}
