/*
 * Keeps the HUD's way to the dealer in step with it: the button's visibility follows the lock, the
 * countdown follows the cooldown. Start wires the click, the dealer's events and focus changes,
 * then calls Refresh, which later enables repeat to catch up with the dealer's current state.
 * While the dealer is locked the element waits for OnUnlock through one guarded subscription,
 * which outlasts disabling and ends at the unlock or on destroy. Without a bound dealer the button
 * is hidden and nothing is subscribed.
 */
using R3;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;

namespace Tolv.Pelk.GameFramework.Dealer.Impl;

/// <summary>The HUD button that opens the dealer; shown once the dealer is unlocked, with the cooldown's countdown.</summary>
public sealed class DealerHudButton : BaseHudElement
{
    [SerializeField] private TimerView? _dealerTimer;

    // Left empty, the button on the element's own object.
    [SerializeField] private Button? _button;

    private IDealerManager? _dealerManager;
    private IDisposable? _focusSubscription;
    private bool _unlockSubscribed;
    private bool _started;

    public Button? Button => _button ??= GetComponent<Button>();

    public TimerView? DealerTimer => _dealerTimer;

    // Optional, so that a HUD built before the dealer is bound (tools, tests) still comes up.
    public void Resolve(IDealerManager? dealerManager = null)
    {
        _dealerManager = dealerManager;
    }

    protected override void Start()
    {
        if (_dealerManager is null)
        {
            // No dealer, no button to open one.
            Button?.GameObject.SetActive(false);
            return;
        }

        Button?.OnClick.AddListener(OnClick);
        _dealerManager.OnSpawnOrders += StopTimer;
        _dealerManager.OnCollectReward += PlayTimer;
        _focusSubscription = World.Application.OnApplicationFocus.Subscribe(OnFocus);
        _started = true;
        Refresh();
    }

    protected override void OnEnable()
    {
        // An enable can come before Start has wired anything; Start then does the first refresh
        // itself.
        if (_started)
        {
            Refresh();
        }
    }

    protected override void OnDisable()
    {
        if (_dealerManager is not null)
        {
            SetActiveDealerTimer(false);
        }
    }

    protected override void OnDestroy()
    {
        Button?.OnClick.RemoveListener(OnClick);
        _focusSubscription?.Dispose();
        _focusSubscription = null;
        if (_dealerManager is not null)
        {
            _dealerManager.OnSpawnOrders -= StopTimer;
            _dealerManager.OnCollectReward -= PlayTimer;
            SubscribeUnlock(false);
        }
    }

    protected override void SetInteraction(bool value)
    {
        if (Button is { } button)
        {
            button.Interactable = value;
        }
    }

    private void Refresh()
    {
        if (_dealerManager is null)
        {
            return;
        }

        Button?.GameObject.SetActive(!_dealerManager.IsLocked);
        SetActiveDealerTimer(true);
    }

    private void OnClick()
    {
        OnPressedCallback();
        _dealerManager?.StartTradeOperation();
    }

    private void SetActiveDealerTimer(bool isActive)
    {
        var dealer = _dealerManager!;
        // Tested before the activity check below: Refresh may just have switched off the button's
        // object, which can be this element's own, and the unlock subscription is what switches it
        // on again.
        if (dealer.IsLocked)
        {
            _dealerTimer?.StopTimer();
            // Kept while the HUD hides and shows again (each window does that): the unlock ends it.
            if (isActive)
            {
                SubscribeUnlock(true);
            }

            return;
        }

        // On an inactive object the timer is left alone; the Refresh of the next enable sets it.
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (isActive && dealer.RespawnTime > World.Clock.LocalNow)
        {
            _dealerTimer?.PlayTimer(dealer.RespawnTime);
        }
        else
        {
            _dealerTimer?.StopTimer();
        }
    }

    private void SubscribeUnlock(bool subscribe)
    {
        // Refresh runs at each enable, so without this guard a locked dealer would collect several
        // OnUnlock handlers.
        if (subscribe == _unlockSubscribed || _dealerManager is null)
        {
            return;
        }

        if (subscribe)
        {
            _dealerManager.OnUnlock += OnUnlock;
        }
        else
        {
            _dealerManager.OnUnlock -= OnUnlock;
        }

        _unlockSubscribed = subscribe;
    }

    private void OnUnlock()
    {
        SubscribeUnlock(false);
        Button?.GameObject.SetActive(true);
        SetActiveDealerTimer(true);
    }

    private void StopTimer() => _dealerTimer?.StopTimer();

    private void PlayTimer()
    {
        // A reward collected while the element is hidden starts no countdown here; the next enable
        // does.
        if (_dealerManager is not null && GameObject.ActiveInHierarchy)
        {
            _dealerTimer?.PlayTimer(_dealerManager.RespawnTime);
        }
    }

    private void OnFocus(bool focused)
    {
        // The end time is a clock time and can pass while the game is out of focus. With an end at
        // 12:00, regaining focus at 12:05 makes CheckRespawn create the new set and the countdown
        // stops; at 11:55 it returns false and the countdown restarts towards 12:00.
        if (_dealerManager is not { IsOnCoolDown: true } dealer)
        {
            return;
        }

        if (!focused)
        {
            _dealerTimer?.StopTimer();
        }
        else if (dealer.CheckRespawn())
        {
            _dealerTimer?.StopTimer();
        }
        else if (GameObject.ActiveInHierarchy)
        {
            _dealerTimer?.PlayTimer(dealer.RespawnTime);
        }
    }
}
