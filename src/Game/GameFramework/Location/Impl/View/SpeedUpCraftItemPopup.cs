using System.Globalization;
using System.Text;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Extensions;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>
/// Offers to skip a running timer for the game currency: what is waited for, the time left and the
/// price, both refreshed every frame; it closes itself under one second. The price shown is the price
/// that confirming charges (the location service's price of the whole seconds left). It only reports
/// the choice: the owner charges and closes it.
/// </summary>
public sealed class SpeedUpCraftItemPopup : BaseWindow
{
    [SerializeField] private VisualRegistry? _visualRegistry;
    [SerializeField] private Label _txtTimer = null!;
    [SerializeField] private Button? _btnConfirm;
    [SerializeField] private Button? _btnClose;
    [SerializeField] private Button? _bgButton;
    [SerializeField] private Label _priceLabel = null!;
    [SerializeField] private Image? _priceIcon;
    [SerializeField] private Image? _productIcon;

    private StringBuilder _timerText = new();
    private ILocationManager _locationManager = null!;
    private DateTime _endTime;
    private DateTime _currentTime;
    private long _shownSeconds = -1;

    public event Action? OnConfirm;

    public event Action? OnCancel;

    public Label TimerText => _txtTimer;

    public Label PriceLabel => _priceLabel;

    public Image? ProductIcon => _productIcon;

    public DateTime EndTime => _endTime;

    public void Resolve(ILocationManager locationManager)
    {
        _locationManager = locationManager;
    }

    /// <summary>Replaces both callbacks (either may be none), keeps the end time and sets the icons.</summary>
    public void SetInfo(string productTokenId, DateTime endTime, Action? confirmCallback, Action? cancelCallback)
    {
        OnConfirm = confirmCallback;
        OnCancel = cancelCallback;
        _endTime = endTime;
        _shownSeconds = -1;
        if (_visualRegistry is not null)
        {
            if (_productIcon is not null)
            {
                _productIcon.Sprite = _visualRegistry.GetView(productTokenId);
            }

            if (_priceIcon is not null)
            {
                _priceIcon.Sprite = _visualRegistry.GetView(_locationManager.ExchangeConfig.ExchangeTimeData.Price.ItemId);
            }
        }
    }

    public override void Show()
    {
        base.Show();
        GameObject.SetActive(true);
        Refresh();
    }

    public void Confirm() => OnConfirm?.Invoke();

    public void Close()
    {
        OnCancel?.Invoke();
        Hide();
    }

    protected override void Start()
    {
        _btnConfirm?.OnClick.AddListener(Confirm);
        _btnClose?.OnClick.AddListener(Close);
        _bgButton?.OnClick.AddListener(Close);
    }

    protected override void LateUpdate() => Refresh();

    protected override void OnDestroy()
    {
        OnConfirm = null;
        OnCancel = null;
        _btnConfirm?.OnClick.RemoveListener(Confirm);
        _btnClose?.OnClick.RemoveListener(Close);
        _bgButton?.OnClick.RemoveListener(Close);
        base.OnDestroy();
    }

    private void Refresh()
    {
        if (State != ViewState.Shown)
        {
            return;
        }

        _currentTime = World.Clock.LocalNow;
        var left = _endTime - _currentTime;
        if (left.TotalSeconds < 1)
        {
            Hide();
            return;
        }

        // Both texts change only with the whole seconds left: the other frames write nothing.
        var seconds = (int)Math.Min(Math.Truncate(left.TotalSeconds), int.MaxValue);
        if (seconds == _shownSeconds)
        {
            return;
        }

        _shownSeconds = seconds;
        _txtTimer.Text = TimerView.Format(left, _timerText);
        var price = _locationManager.GetPriceForTime(seconds, _locationManager.ExchangeConfig);
        _priceLabel.Text = price.Amount.ToString(CultureInfo.InvariantCulture);
    }
}
