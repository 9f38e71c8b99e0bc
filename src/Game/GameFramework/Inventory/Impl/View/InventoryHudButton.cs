/*
 * Turns a button press into a request for the inventory window and then ignores presses until that
 * window reports Hidden. Resolve must supply the manager first; before that a press does nothing.
 * _window and _isAlreadyClicked are set together on opening and reset together on hiding.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.GameFramework.Inventory.Impl.View;

/// <summary>Opens the inventory window; a second press while that window is open does nothing.</summary>
public sealed class InventoryHudButton : BaseHudElement
{
    // Left empty, the button on the element's own object.
    [SerializeField] private Button? _button;

    private IInventoryManager? _inventoryManager;
    private bool _isAlreadyClicked;
    private BaseWindow? _window;

    /// <summary>
    /// Looks the component up on first use and keeps it, so adding and removing the listener
    /// address the same button.
    /// </summary>
    public Button? Button => _button ??= GetComponent<Button>();

    public void Resolve(IInventoryManager inventoryManager)
    {
        _inventoryManager = inventoryManager;
    }

    /// <summary>The opening step of the button.</summary>
    public void OpenInventory()
    {
        if (_isAlreadyClicked || _inventoryManager is null)
        {
            return;
        }

        _window = _inventoryManager.GetInventoryWindow();
        _window.OnStateChanged += OnWindowStateChanged;
        _isAlreadyClicked = true;
    }

    protected override void Start()
    {
        base.Start();
        Button?.OnClick.AddListener(OpenInventory);
    }

    protected override void OnDestroy()
    {
        Button?.OnClick.RemoveListener(OpenInventory);
        // The window can outlive this element, so its handler is removed here to keep it from
        // calling a destroyed button.
        if (_window is not null)
        {
            _window.OnStateChanged -= OnWindowStateChanged;
            _window = null;
        }

        base.OnDestroy();
    }

    protected override void SetInteraction(bool value)
    {
        if (Button is { } button)
        {
            button.Interactable = value;
        }
    }

    private void OnWindowStateChanged(BaseWindow window, ViewState state)
    {
        // Other states, such as appearing or shown, keep the button blocked; only a fully hidden
        // window allows the next opening, which attaches the handler anew.
        if (state != ViewState.Hidden)
        {
            return;
        }

        window.OnStateChanged -= OnWindowStateChanged;
        _window = null;
        _isAlreadyClicked = false;
    }
}
