/*
 * Shows one required token as a live "held/needed" label and opens a search hint for it on a
 * press. SetData stores the token, and Refresh sets its picture and swaps the balance
 * subscription, whose values OnBalance turns into text and colours. Data given before Start is
 * only stored and is drawn by Start; later data is drawn at once. Resolve belongs before Start,
 * since a Refresh without a wallet leaves no subscription and is not retried until the next
 * SetData.
 */
using System.Globalization;
using R3;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Quests.Impl.View;

/// <summary>
/// One token the building's next level needs: "held/needed", coloured and backed by whether enough is
/// held, kept current as the balance changes; a press opens the token's search hint.
/// </summary>
public sealed class QuestRequirementsView : BaseAutoInjectableMonoComponent, IDataReceiver<TokenValue>
{
    public const string BuildingKitId = "BuildingKit";

    [SerializeField] private VisualRegistry? _visualRegistry;
    [SerializeField] private Image? _image;
    [SerializeField] private Image? _background;
    [SerializeField] private Label? _text;
    [SerializeField] private Button? _button;
    [SerializeField] private ViewData? _hintViewData;
    [SerializeField] private ViewData? _hintWithRecipeData;
    [SerializeField] private Transform? _root;
    /// <summary>
    /// Colours the held amount while it is below the need; _completeColor takes over once it is
    /// enough.
    /// </summary>
    [SerializeField] private Color _usualyColor = new(1, 0, 0, 1);
    [SerializeField] private Color _completeColor = new(0, 1, 0, 1);
    /// <summary>
    /// Both background colours start out white, so the background tells the two states apart only
    /// when content sets them differently.
    /// </summary>
    [SerializeField] private Color _backgroundEnoughColor = Color.White;
    [SerializeField] private Color _backgroundNotEnoughColor = Color.White;

    private IQuestManager? _questManager;
    private ILocationManager? _locationManager;
    private IWalletManager? _walletManager;
    private ILocalizationManager? _localizationManager;
    private IUiManager? _uiManager;
    private IInventoryManager? _inventoryManager;
    private TokenValue _data;
    private IDisposable? _subscription;
    private bool _isInitialized;

    public TokenValue Data => _data;

    public Label? Text => _text;

    public Image? Background => _background;

    public void Resolve(
        IQuestManager questManager,
        ILocationManager locationManager,
        IWalletManager walletManager,
        ILocalizationManager localizationManager,
        IUiManager uiManager,
        IInventoryManager inventoryManager)
    {
        _questManager = questManager;
        _locationManager = locationManager;
        _walletManager = walletManager;
        _localizationManager = localizationManager;
        _uiManager = uiManager;
        _inventoryManager = inventoryManager;
    }

    public void SetData(TokenValue data)
    {
        _data = data;
        if (_isInitialized)
        {
            Refresh();
        }
    }

    /// <summary>The search hint of the token; confirming points a marker where it can be had and closes the quest window.</summary>
    public void ShowSearchHint()
    {
        // The quest manager is not required here: without it the confirm action still places the
        // marker but closes no window.
        if (_uiManager is null || _localizationManager is null || _locationManager is null || _inventoryManager is null)
        {
            return;
        }

        var tokenId = _data.ItemId;
        // The localization keys are built from the token id: "Wood" gives "WoodName" for the title
        // and "WoodHint" for the description.
        var title = _localizationManager.Localize(string.Format("{0}Name", tokenId));
        var description = _localizationManager.Localize(string.Format("{0}Hint", tokenId));
        // As the building windows hand their search hints a position: the pressed item's transform, which
        // leaves the hint where its template lays it out (a canvas point here would move the whole popup off screen).
        var position = (_root.IsAlive() ? _root : Transform).Position;
        // The building kit gets no confirm action. For other tokens the lambda captures the local
        // tokenId, so a SetData made while the hint is open does not change what the marker points
        // to.
        Action? confirm = tokenId == BuildingKitId ? null : () =>
        {
            _locationManager.ShowNavigatorMarkerForResource(tokenId);
            _questManager?.HideQuestWindow();
        };
        SearchHintPopup.Show(_uiManager, _locationManager, _inventoryManager, _hintViewData, _hintWithRecipeData, tokenId, title, description, position, confirm);
    }

    protected override void Start()
    {
        base.Start();
        // Set before Refresh, so from here on each SetData redraws by itself.
        _isInitialized = true;
        Refresh();
        _button?.OnClick.AddListener(ShowSearchHint);
    }

    protected override void OnDestroy()
    {
        _button?.OnClick.RemoveListener(ShowSearchHint);
        // Ends the balance updates, which would otherwise go on writing to the label and
        // background of a destroyed view.
        _subscription?.Dispose();
        _subscription = null;
        base.OnDestroy();
    }

    private void Refresh()
    {
        // Until SetData is called _data is the default value with a null ItemId, which has neither
        // a picture nor a balance to look up.
        if (string.IsNullOrEmpty(_data.ItemId))
        {
            return;
        }

        if (_image is not null && _visualRegistry is not null)
        {
            _image.Sprite = _visualRegistry.GetView(_data.ItemId);
        }

        // The old subscription goes first; left alive, the previous token's balance would keep
        // overwriting the same label.
        _subscription?.Dispose();
        _subscription = _walletManager?.GetReactiveValueForTokenId(_data.ItemId).Subscribe(OnBalance);
    }

    private void OnBalance(int have)
    {
        var need = _data.Amount;
        // Holding exactly the needed amount counts as enough.
        var enough = have >= need;
        if (_text is not null)
        {
            // Only the held part is coloured. With 3 held of 5 needed the label reads 3/5 with the
            // 3 in _usualyColor; at 5 it reads 5/5 with the first 5 in _completeColor.
            _text.Text = string.Format(CultureInfo.InvariantCulture, "<color=#{2}>{0}</color>/{1}", have, need, (enough ? _completeColor : _usualyColor).ToHexRgba());
        }

        if (_background is not null)
        {
            _background.Color = enough ? _backgroundEnoughColor : _backgroundNotEnoughColor;
        }
    }
}
