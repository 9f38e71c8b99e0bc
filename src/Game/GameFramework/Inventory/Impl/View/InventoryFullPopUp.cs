using System.Globalization;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Inventory.Impl.View;

/// <summary>
/// Shown when a gain does not fit. Confirming runs the confirm action and leaves closing to it; the
/// close and background buttons run the cancel action and hide the popup.
/// </summary>
public class InventoryFullPopUp : BaseWindow
{
    [SerializeField] private Button? _btnConfirm;
    [SerializeField] private Button? _btnClose;
    [SerializeField] private Button? _bgButton;
    [SerializeField] private Label? _inventoryCounter;
    [SerializeField] private Color _defaultColor = Color.White;
    [SerializeField] private Color _overUsedColor = new(1f, 0.3f, 0.3f, 1f);

    private Action? _onConfirm;
    private Action? _onCancel;

    /// <summary>The slot counter as its label shows it: "&lt;color=#RRGGBBAA&gt;taken&lt;/color&gt;/max".</summary>
    public string CounterText { get; private set; } = string.Empty;

    public static string FormatCounter(int taken, int max, Color defaultColor, Color overUsedColor) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#{2}>{0}</color>/{1}", taken, max, (taken < max ? defaultColor : overUsedColor).ToHexRgba());

    public void SetInfo(int currentTakenSlots, int currentMaxSlots, Action? onConfirm, Action? onCancel)
    {
        _onConfirm = onConfirm;
        _onCancel = onCancel;
        CounterText = FormatCounter(currentTakenSlots, currentMaxSlots, _defaultColor, _overUsedColor);
        if (_inventoryCounter is not null)
        {
            _inventoryCounter.Text = CounterText;
        }
    }

    /// <summary>The confirm button.</summary>
    public void Confirm() => _onConfirm?.Invoke();

    /// <summary>The close and background buttons.</summary>
    public void Close()
    {
        _onCancel?.Invoke();
        _onConfirm = null;
        _onCancel = null;
        Hide();
    }

    protected override void Start()
    {
        base.Start();
        _btnConfirm?.OnClick.AddListener(Confirm);
        _btnClose?.OnClick.AddListener(Close);
        _bgButton?.OnClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        _onConfirm = null;
        _onCancel = null;
        _btnConfirm?.OnClick.RemoveListener(Confirm);
        _btnClose?.OnClick.RemoveListener(Close);
        _bgButton?.OnClick.RemoveListener(Close);
        base.OnDestroy();
    }
}
