using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.Framework.UiManager.Impl.Hud;
using Tolv.Pelk.GameFramework.InAppPurchasing;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>
/// The small window beside the HUD's respawn button: the countdown to the map-wide respawn and a button
/// that offers to respawn at once for the game currency through the speed-up popup. Without enough
/// currency the bank opens over the popup, which stays open for another try. A press on the HUD or
/// beside the hint closes it.
/// </summary>
public sealed class RespawnHintView : BaseWindow
{
    [SerializeField] private Button? _respawnButton;
    [SerializeField] private TimerView? _timerView;
    [SerializeField] private ViewData? _speedUpPopupData;
    [SerializeField] private MissClickHudElement? _missClick;
    [SerializeField] private string _respawnId = string.Empty;

    // The part of the hint placed beside the button; the rest (the click catcher) fills the screen.
    [SerializeField] private RectTransform? _panel;

    private IUiManager? _uiManager;
    private ILocationManager? _locationManager;
    private IInAppPurchasingManager? _inAppPurchasingManager;
    private BankDetour? _bankDetour;
    private IHud? _hud;
    private DateTime _endTime;
    private bool _buttonWired;

    /// <summary>The bank window opened because the currency ran short, while it is open.</summary>
    public BaseWindow? BankWindow => _bankDetour?.BankWindow;

    public DateTime EndTime => _endTime;

    /// <summary>The speed-up popup opened last, if any.</summary>
    public SpeedUpCraftItemPopup? SpeedUpPopup { get; private set; }

    public void Resolve(IUiManager uiManager, ILocationManager locationManager, IInAppPurchasingManager? inAppPurchasingManager = null)
    {
        _uiManager = uiManager;
        _locationManager = locationManager;
        _inAppPurchasingManager = inAppPurchasingManager;
        if (_missClick is not null)
        {
            _missClick.OnClicked += Hide;
        }
    }

    /// <summary>Places the hint's panel at a point of the canvas (canvas units, y down).</summary>
    public void SetPosition(Vector3 position)
    {
        if (_panel is not null)
        {
            _panel.CanvasPosition = new Vector2(position.X, position.Y);
        }
    }

    public void SetTime(DateTime endTime)
    {
        _endTime = endTime;
        if (GameObject.ActiveInHierarchy)
        {
            ShowCountdown();
        }
    }

    public override void Show()
    {
        _hud = _uiManager?.GetHud();
        if (_hud is not null)
        {
            _hud.OnClickHudElement -= CheckClick;
            _hud.OnClickHudElement += CheckClick;
        }

        base.Show();
    }

    public override void Hide()
    {
        if (_hud is not null)
        {
            _hud.OnClickHudElement -= CheckClick;
            _hud = null;
        }

        base.Hide();
    }

    /// <summary>Any press on the HUD closes the hint.</summary>
    public void CheckClick(BaseHudElement element) => Hide();

    /// <summary>The hint's respawn button: the speed-up popup for the time left.</summary>
    public void ShowSpeedUp()
    {
        // Nothing to buy while no timer runs (the button is hidden then, but a press may race the respawn).
        if (_uiManager is null || _locationManager is null || _speedUpPopupData is null || _locationManager.GetRespawnTime() == DateTime.MaxValue)
        {
            return;
        }

        var popup = _uiManager.GetWindow<SpeedUpCraftItemPopup>(_speedUpPopupData);
        SpeedUpPopup = popup;
        popup.SetInfo(_respawnId, _locationManager.GetRespawnTime(), () => ConfirmRespawn(popup), null);
        popup.Show();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowCountdown();
        if (!_buttonWired && _respawnButton is not null)
        {
            _respawnButton.OnClick.AddListener(ShowSpeedUp);
            _buttonWired = true;
        }
    }

    protected override void OnDisable()
    {
        _timerView?.StopTimer();
        if (_buttonWired)
        {
            _respawnButton?.OnClick.RemoveListener(ShowSpeedUp);
            _buttonWired = false;
        }

        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (_missClick is not null)
        {
            _missClick.OnClicked -= Hide;
        }

        if (_hud is not null)
        {
            _hud.OnClickHudElement -= CheckClick;
        }

        _bankDetour?.Dispose();
        base.OnDestroy();
    }

    private void ConfirmRespawn(SpeedUpCraftItemPopup popup)
    {
        if (_locationManager!.TryRespawn())
        {
            Hide();
            popup.Hide();
            return;
        }

        if (_locationManager.GetRespawnTime() == DateTime.MaxValue)
        {
            // The respawn came while the popup was open: there is nothing left to pay for.
            Hide();
            popup.Hide();
            return;
        }

        if (_inAppPurchasingManager is null)
        {
            return;
        }

        _bankDetour ??= new BankDetour(_inAppPurchasingManager);
        _bankDetour.ShowBank();
    }

    /// <summary>The countdown and the offer while a timer runs; neither when none does.</summary>
    private void ShowCountdown()
    {
        var running = _endTime != default && _endTime != DateTime.MaxValue && _endTime > World.Clock.LocalNow;
        if (running)
        {
            _timerView?.PlayTimer(_endTime);
        }
        else
        {
            _timerView?.StopTimer();
        }

        _respawnButton?.GameObject.SetActive(running);
    }
}
