using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Dealer;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>
/// The dealer's stand: shows the dealer or the empty stand, is available once the dealer unlocks, and
/// opens the dealer's window when hit; the trade operation ends when that window has closed.
/// </summary>
public sealed class DealerInteractionPoint : BaseLocationObject
{
    [SerializeField] private string _id = string.Empty;
    [SerializeField] private GameObject? _dealerObject;
    [SerializeField] private GameObject? _missingDealerObject;

    private IDealerManager? _dealerManager;
    private BaseWindow? _window;
    private bool _listening;

    public override string Id => _id;

    public void Resolve(IDealerManager dealerManager, ILocationManager locationManager)
    {
        _dealerManager = dealerManager;
        Listen();
        locationManager.DealerInteractionPoint = this;
        Available.Value = !dealerManager.IsLocked;
    }

    public override void Hit(Vector3 fromPoint)
    {
        if (_dealerManager is null)
        {
            return;
        }

        // A window still watched from an earlier hit is let go first, so one close ends one operation.
        ForgetWindow();
        _window = _dealerManager.ShowDealerView(true);
        if (_window is not null)
        {
            _window.OnStateChanged += OnWindowStateChanged;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();

        // Disabling lets go of the dealer; a stand enabled again listens again.
        Listen();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ForgetWindow();
        if (_listening && _dealerManager is not null)
        {
            _dealerManager.OnCollectReward -= ShowMissingDealer;
            _dealerManager.OnSpawnOrders -= ShowDealer;
            _dealerManager.OnUnlock -= Unlock;
            _listening = false;
        }
    }

    private void Listen()
    {
        if (_listening || _dealerManager is null)
        {
            return;
        }

        _dealerManager.OnCollectReward += ShowMissingDealer;
        _dealerManager.OnSpawnOrders += ShowDealer;
        _dealerManager.OnUnlock += Unlock;
        _listening = true;
    }

    private void ShowMissingDealer() => SetDealerPresent(false);

    private void ShowDealer() => SetDealerPresent(true);

    private void SetDealerPresent(bool present)
    {
        _missingDealerObject?.SetActive(!present);
        _dealerObject?.SetActive(present);
    }

    private void Unlock() => Available.Value = true;

    private void OnWindowStateChanged(BaseWindow window, ViewState state)
    {
        if (state != ViewState.Hidden)
        {
            return;
        }

        ForgetWindow();
        Cancel();
    }

    private void ForgetWindow()
    {
        if (_window is not null)
        {
            _window.OnStateChanged -= OnWindowStateChanged;
            _window = null;
        }
    }
}
