/*
 * Shows the countdown to the dealer's return and the price of ending the wait now, and sells that
 * speed-up. The manager has to be given through Resolve before Show, because Show copies the
 * respawn time and the rate from it. From then on LateUpdate rewrites both labels through Refresh:
 * the countdown from the copied time, the price from the manager's own calculation. Closing goes
 * through Hide, which also reports the end of the visit to the manager unless the speed-up flag is
 * set.
 */
using System.Globalization;
using System.Text;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Dealer.Impl;

/// <summary>The dealer is away: the time until the next orders and the price of calling him back now.</summary>
public sealed class DealerCooldownWindow : BaseWindow
{
    [SerializeField] private VisualRegistry? _visualRegistry;
    [SerializeField] private Button _btnClose = null!;
    [SerializeField] private Button? _btnBackground;
    [SerializeField] private Button _btnSpeedUpDealer = null!;
    [SerializeField] private Label _txtPriceSpeedUpDealerText = null!;
    [SerializeField] private Label _txtTimer = null!;
    [SerializeField] private Image? _iconPrice;

    private readonly StringBuilder _timerText = new();
    private IDealerManager? _dealerManager;
    private DateTime _respawnTime;
    private ExchangeTimeData _speedUpCooldownPriceBySecond;
    private DateTime _currentTime;
    private bool _speedUp;

    public bool IsCallFromDealer { get; set; }

    public Label TimerText => _txtTimer;

    public Label PriceText => _txtPriceSpeedUpDealerText;

    public Button SpeedUpButton => _btnSpeedUpDealer;

    public void Resolve(IDealerManager dealerManager)
    {
        _dealerManager = dealerManager;
    }

    public override void Show()
    {
        if (State == ViewState.Shown)
        {
            return;
        }

        if (_dealerManager is not null)
        {
            // The countdown runs against this copy, so a respawn time changed while the window is
            // open shows only after the next Show.
            _respawnTime = _dealerManager.RespawnTime;
            _speedUpCooldownPriceBySecond = _dealerManager.SpeedUpCooldownPriceBySecond;
        }

        _speedUp = false;
        base.Show();
        Refresh();
    }

    public override void Hide()
    {
        // A repeated Hide has to stop here. The first one has already cleared the HUD path's trade
        // operation, and StopTradeOperation throws when the operations service is present but no
        // operation is listed.
        if (State == ViewState.Hidden)
        {
            return;
        }

        // Both flags are read before base.Hide, so nothing that runs on the state change can alter
        // the choice made below.
        var fromDealer = IsCallFromDealer;
        var speedUp = _speedUp;
        base.Hide();

        // A speed-up goes on into the orders window on the same operation.
        if (!speedUp)
        {
            _dealerManager?.StopTradeOperation(fromDealer);
        }
    }

    public void ClickSpeedUp()
    {
        // A false result means no cooldown was running or the price could not be paid; the window
        // then stays open.
        if (_dealerManager is not null && _dealerManager.TrySpeedUpCooldown())
        {
            _speedUp = true;
            Hide();
        }
    }

    protected override void Start()
    {
        _btnSpeedUpDealer.OnClick.AddListener(ClickSpeedUp);
        _btnClose.OnClick.AddListener(Hide);
        _btnBackground?.OnClick.AddListener(Hide);
        if (_iconPrice is not null && _visualRegistry is not null)
        {
            _iconPrice.Sprite = _visualRegistry.GetView(_speedUpCooldownPriceBySecond.Price.ItemId);
        }
    }

    protected override void LateUpdate() => Refresh();

    protected override void OnDestroy()
    {
        _btnSpeedUpDealer?.OnClick.RemoveListener(ClickSpeedUp);
        _btnClose?.OnClick.RemoveListener(Hide);
        _btnBackground?.OnClick.RemoveListener(Hide);
        base.OnDestroy();
    }

    private void Refresh()
    {
        // With a respawn at 12:10:00 and the clock at 12:08:30, 90 seconds remain. At a rate of 5
        // per 60 seconds the manager rounds up to 2 blocks and the price reads 10.
        _currentTime = World.Clock.LocalNow;
        _txtTimer.Text = TimerView.Format(_respawnTime - _currentTime, _timerText);
        if (_dealerManager is not null)
        {
            _txtPriceSpeedUpDealerText.Text = _dealerManager.GetPriceForSpeedUp().Amount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
