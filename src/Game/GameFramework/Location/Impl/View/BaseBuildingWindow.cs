using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Inventory;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>
/// The base of the windows a building opens: the building shown, the close controls whose event ends
/// the building's interaction, and the search hint that explains a token the player lacks. A window
/// that hides itself in another way (after an upgrade or a quick craft) does not raise the event.
/// </summary>
public abstract class BaseBuildingWindow : BaseWindow
{
    /// <summary>A token that is only ever earned: its hint offers no way to find it.</summary>
    public const string BuildingKitId = "BuildingKit";

    [SerializeField] private Button? _buttonClose;
    [SerializeField] private Button? _buttonBackground;
    [SerializeField] private ViewData? _hintViewData;
    [SerializeField] private ViewData? _hintWithRecipeViewData;

    /// <summary>Raised when the player closes the window or confirms a search hint, just before the window hides.</summary>
    public event Action<BaseBuildingWindow>? OnClickCloseButton;

    /// <summary>The building the window shows; set by the building before each show.</summary>
    public virtual Building? Building { get; set; }

    public Button? CloseButton => _buttonClose;

    public ViewData? HintViewData => _hintViewData;

    public ViewData? HintWithRecipeViewData => _hintWithRecipeViewData;

    /// <summary>The held/needed counters this window's rows show, kept per token.</summary>
    public HeldCountTexts CounterTexts { get; } = new();

    /// <summary>Explains the token and where it can be had; the base shows nothing.</summary>
    public virtual void ShowSearchingHint(string tokenId, Vector3 position)
    {
    }

    public void ClickCloseButton()
    {
        OnClickCloseButton?.Invoke(this);
        Hide();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _buttonClose?.OnClick.AddListener(ClickCloseButton);
        _buttonBackground?.OnClick.AddListener(ClickCloseButton);
    }

    protected override void OnDestroy()
    {
        _buttonClose?.OnClick.RemoveListener(ClickCloseButton);
        _buttonBackground?.OnClick.RemoveListener(ClickCloseButton);
        base.OnDestroy();
    }

    /// <summary>
    /// The search hint: the token's name and hint texts; with a recipe that makes the token, its
    /// ingredients and how many of each are held. Confirming points a marker to where the token can be
    /// had and closes this window as the player would.
    /// </summary>
    protected void OpenSearchHint(
        string tokenId,
        Vector3 position,
        IUiManager uiManager,
        ILocalizationManager localizationManager,
        ILocationManager locationManager,
        IInventoryManager inventoryManager)
    {
        var title = localizationManager.Localize(string.Format("{0}Name", tokenId));
        var description = localizationManager.Localize(string.Format("{0}Hint", tokenId));
        Action? confirm = tokenId == BuildingKitId ? null : () =>
        {
            locationManager.ShowNavigatorMarkerForResource(tokenId);
            ClickCloseButton();
        };
        SearchHintPopup.Show(uiManager, locationManager, inventoryManager, _hintViewData, _hintWithRecipeViewData, tokenId, title, description, position, confirm);
    }
}
