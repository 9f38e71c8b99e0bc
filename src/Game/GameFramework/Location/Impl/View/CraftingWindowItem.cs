using R3;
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
    private IDisposable? _subscription;
    private string _subscribedTokenId = string.Empty;

    // The counter as last written, so that the same counts shown again make no new text.
    private (int Held, int Needed, Color Color) _shown = (-1, -1, default);

    private readonly Action<int> _refreshCounter;

    public CraftingWindowItem() => _refreshCounter = _ => RefreshCounter();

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
        // comes back from its pool for the same ingredient most of the time: it stays subscribed.
        if (_subscription is null || !string.Equals(_subscribedTokenId, _tokenId, StringComparison.Ordinal))
        {
            _subscription?.Dispose();
            _subscribedTokenId = _tokenId;
            _subscription = walletManager.GetReactiveValueForTokenId(_tokenId).Subscribe(_refreshCounter);
        }
        else
        {
            RefreshCounter();
        }
    }

    public void Click() => _buildingWindow?.ShowSearchingHint(_tokenId, (_root.IsAlive() ? (Component)_root : this).Transform.Position);

    protected override void Start() => _button?.OnClick.AddListener(Click);

    protected override void OnDestroy()
    {
        _button?.OnClick.RemoveListener(Click);
        _subscription?.Dispose();
        _subscription = null;
    }

    private void RefreshCounter()
    {
        // A pooled item away from its window keeps its subscription but shows nothing.
        if (_inventoryManager is null || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        var held = _inventoryManager.GetUnusedInventoryCount(_tokenId);
        var shown = (held, _neededValue, held < _neededValue ? _deficitColor : _completeColor);
        if (shown != _shown || _counter.Text.Length == 0)
        {
            _shown = shown;
            _counter.Text = HeldCountText.Of(shown.held, shown._neededValue, shown.Item3);
        }
    }
}
