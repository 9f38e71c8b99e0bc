using R3;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>
/// The map-wide respawn timer on the HUD: a radial fill shows the part of the period still to run. It
/// becomes usable once a building has reached a level, and pressing it opens the hint with the countdown
/// and the offer to respawn at once. The fill follows wall-clock time, and catches up when the
/// application comes back from a pause.
/// </summary>
public sealed class RespawnTimerHudButton : BaseHudElement
{
    [SerializeField] private Image? _backgroundFillingImage;
    [SerializeField] private Image? _fillingImage;
    [SerializeField] private GameObject? _timerIcon;
    [SerializeField] private Button? _respawnButton;
    [SerializeField] private UpgradableData _buildingUnlockCondition;
    [SerializeField] private RectTransform? _rootPosition;
    [SerializeField] private ViewData? _respawnHintViewData;

    private RespawnHintView? _respawnHint;
    private ILocationManager? _locationManager;
    private int _totalRespawnTime;
    private DateTime _endTime = DateTime.MaxValue;
    private Tween? _tween;
    private bool _isActive;
    private bool _subscribed;
    private bool _watchingUpgrades;
    private bool _waitingForFirstSpawn;
    private IDisposable? _focusSubscription;

    /// <summary>Whether the unlock condition holds.</summary>
    public bool IsUnlocked => _isActive;

    /// <summary>The fill shown now, 0 when none is.</summary>
    public float ShownFill => _fillingImage is { } fill && fill.GameObject.ActiveSelf ? fill.FillAmount : 0;

    /// <summary>The end of the timer the button knows of; the greatest date when none has started.</summary>
    public DateTime EndTime => _endTime;

    /// <summary>The hint opened last, if any.</summary>
    public RespawnHintView? Hint => _respawnHint;

    /// <param name="locationManager">None where no map is played (a HUD shown alone): the button then stays empty.</param>
    public void Resolve(ILocationManager? locationManager = null)
    {
        _locationManager = locationManager;
        _totalRespawnTime = locationManager?.GetTotalRespawnTime() ?? 0;
    }

    /// <summary>
    /// The part of a period of <paramref name="totalSeconds"/> still to run until <paramref name="endTime"/>:
    /// 1 as the timer starts, 0 once it has run out or when no timer runs (the greatest date).
    /// </summary>
    public static float FillValue(DateTime endTime, DateTime now, int totalSeconds)
    {
        if (endTime == DateTime.MaxValue || totalSeconds <= 0)
        {
            return 0;
        }

        return Math.Clamp((float)((endTime - now).TotalSeconds / totalSeconds), 0f, 1f);
    }

    /// <summary>The respawn timer started; it ends at <paramref name="endTime"/> (local time).</summary>
    public void StartTimer(DateTime endTime)
    {
        _endTime = endTime;
        _tween?.Kill();
        _tween = World.Tweens.DelayedCall(_totalRespawnTime, null, unscaled: true).OnUpdate(UpdateTimer);
        UpdateTimer();
    }

    /// <summary>
    /// The respawn happened: the fill and the hint go. The end time kept is past: a respawn bought before
    /// its time ends the timer now, so a return from the background counts down nothing.
    /// </summary>
    public void StopTimer()
    {
        var now = World.Clock.LocalNow;
        if (_endTime != DateTime.MaxValue && _endTime > now)
        {
            _endTime = now;
        }

        if (_tween is null)
        {
            return;
        }

        _tween.Kill();
        _tween = null;
        ClearFill();
    }

    /// <summary>Once after the first spawn of the map: unlocked now, or watching the building's upgrades until it is.</summary>
    public void InitialFilling()
    {
        if (_waitingForFirstSpawn && _locationManager is not null)
        {
            _locationManager.OnInitialSpawnComplete -= InitialFilling;
            _waitingForFirstSpawn = false;
        }

        var unlocked = IsConditionMet();
        if (!unlocked)
        {
            WatchUpgrades(true);
        }

        SetActiveButton(unlocked);
        var end = _locationManager?.GetRespawnTime() ?? DateTime.MaxValue;
        UpdateView(FillValue(end, World.Clock.LocalNow, _totalRespawnTime));
    }

    /// <summary>A building reached a level: the button unlocks when it is the condition's building at its level.</summary>
    public void CheckUnlock(UpgradableData data)
    {
        if (!string.Equals(data.Id, _buildingUnlockCondition.Id, StringComparison.Ordinal))
        {
            return;
        }

        if (data.Level < _buildingUnlockCondition.Level)
        {
            SetActiveButton(false);
            return;
        }

        WatchUpgrades(false);
        SetActiveButton(true);
    }

    /// <summary>The button's handler: tells the HUD, then opens the hint beside the button.</summary>
    public void OnRespawnPressed()
    {
        OnPressedCallback();
        if (UiManager is null || _respawnHintViewData is null)
        {
            return;
        }

        _respawnHint = UiManager.GetWindow<RespawnHintView>(_respawnHintViewData);
        _respawnHint.SetPosition(UiPoint.CenterOf(_rootPosition ?? (Component?)GetComponent<RectTransform>()));
        _respawnHint.SetTime(_endTime);
        _respawnHint.Show();
    }

    /// <summary>The application went to the background: the fill stops.</summary>
    public void Pause()
    {
        _tween?.Kill();
        _tween = null;
    }

    /// <summary>The application came back: a timer that ran out meanwhile respawns now, one still running goes on.</summary>
    public void Resume()
    {
        if (_endTime == DateTime.MaxValue)
        {
            return;
        }

        var now = World.Clock.LocalNow;
        if (_endTime < now)
        {
            ClearFill();
            _locationManager?.CheckRespawn();
            return;
        }

        if (_respawnHint is { State: ViewState.Shown } hint)
        {
            hint.SetTime(_endTime);
        }

        _tween?.Kill();
        _tween = World.Tweens.DelayedCall((float)(_endTime - now).TotalSeconds, null, unscaled: true).OnUpdate(UpdateTimer);
        UpdateTimer();
    }

    protected override void Start()
    {
        base.Start();
        _respawnButton?.OnClick.AddListener(OnRespawnPressed);
        _focusSubscription = World.Application.OnApplicationFocus.Subscribe(OnFocus);
        if (_locationManager is not null)
        {
            _locationManager.OnRespawnStarted += StartTimer;
            _locationManager.OnRespawn += StopTimer;
            _subscribed = true;
            if (_locationManager.IsInitialized)
            {
                // The HUD came up after the map had spawned: what the first spawn would have told is true now.
                InitialFilling();
                if (_locationManager.GetRespawnTime() is var end && end != DateTime.MaxValue)
                {
                    StartTimer(end);
                }
            }
            else
            {
                _locationManager.OnInitialSpawnComplete += InitialFilling;
                _waitingForFirstSpawn = true;
            }
        }

        UpdateView(0);
    }

    protected override void OnDestroy()
    {
        _respawnButton?.OnClick.RemoveListener(OnRespawnPressed);
        _focusSubscription?.Dispose();
        _tween?.Kill();
        if (_locationManager is not null)
        {
            if (_subscribed)
            {
                _locationManager.OnRespawnStarted -= StartTimer;
                _locationManager.OnRespawn -= StopTimer;
            }

            if (_waitingForFirstSpawn)
            {
                _locationManager.OnInitialSpawnComplete -= InitialFilling;
            }

            WatchUpgrades(false);
        }

        base.OnDestroy();
    }

    protected override void SetInteraction(bool value)
    {
        if (_respawnButton is not null)
        {
            _respawnButton.Interactable = value;
        }
    }

    private bool IsConditionMet()
    {
        if (string.IsNullOrEmpty(_buildingUnlockCondition.Id) || _locationManager is null)
        {
            return true;
        }

        // A building this map does not have never unlocks the button.
        return _locationManager.BuildingsNames.Contains(_buildingUnlockCondition.Id)
            && _locationManager.GetCurrentBuildingLevel(_buildingUnlockCondition.Id) >= _buildingUnlockCondition.Level;
    }

    private void WatchUpgrades(bool watch)
    {
        if (_locationManager is null || watch == _watchingUpgrades)
        {
            return;
        }

        _watchingUpgrades = watch;
        if (watch)
        {
            _locationManager.OnUpgradeBuilding += CheckUnlock;
        }
        else
        {
            _locationManager.OnUpgradeBuilding -= CheckUnlock;
        }
    }

    private void SetActiveButton(bool enable)
    {
        _isActive = enable;
        _respawnButton?.GameObject.SetActive(enable);
        UpdateView(FillValue(_endTime, World.Clock.LocalNow, _totalRespawnTime));
    }

    private void UpdateTimer() => UpdateView(FillValue(_endTime, World.Clock.LocalNow, _totalRespawnTime));

    private void ClearFill()
    {
        UpdateView(0);
        _backgroundFillingImage?.GameObject.SetActive(false);
        _fillingImage?.GameObject.SetActive(false);
        if (_respawnHint is { State: ViewState.Shown } hint)
        {
            hint.Hide();
        }
    }

    private void OnFocus(bool focused)
    {
        if (focused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    private void UpdateView(float fill)
    {
        var shown = fill > 0 && _isActive;
        _backgroundFillingImage?.GameObject.SetActive(shown);
        _fillingImage?.GameObject.SetActive(shown);
        _timerIcon?.SetActive(shown);
        if (shown && _fillingImage is not null)
        {
            _fillingImage.FillAmount = fill;
        }
    }
}
