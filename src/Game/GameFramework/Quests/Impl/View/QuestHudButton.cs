/*
 * Keeps a quest button hidden until a chosen building reaches a set level. Start waits for the
 * location manager's initial spawn, or goes straight on if that is done; OnInitialSpawnComplete
 * then checks the level once and either shows the button or hides it and waits for upgrades. Two
 * flags record which manager events are attached, so OnDestroy detaches only those. Resolve has to
 * run before Start, because Start without a location manager wires the click and nothing else.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.GameFramework.Quests.Impl.View;

/// <summary>
/// The quest button of the HUD: shown once its building has reached its level; a press asks the quest
/// manager for the quest window. The button sits on a child of the element, so that the HUD showing all
/// its elements leaves a locked button hidden.
/// </summary>
public sealed class QuestHudButton : BaseHudElement
{
    [SerializeField] private Button? _button;
    [SerializeField] private LayoutElement? _layoutElement;
    /// <summary>
    /// An empty Id means no lock. Level is the lowest level that unlocks: with Level 2, a building
    /// at 1 keeps the button hidden and one at 2 or 3 shows it.
    /// </summary>
    [SerializeField] private UpgradableData _buildingUnlockCondition;

    private IQuestManager? _questManager;
    private ILocationManager? _locationManager;
    private bool _spawnSubscribed;
    private bool _upgradeSubscribed;

    public void Resolve(IQuestManager questManager, ILocationManager locationManager)
    {
        _questManager = questManager;
        _locationManager = locationManager;
    }

    protected override void Start()
    {
        base.Start();
        _button?.OnClick.AddListener(OnButtonClicked);
        if (_locationManager is null)
        {
            return;
        }

        if (_locationManager.IsInitialized)
        {
            OnInitialSpawnComplete();
        }
        else
        {
            _locationManager.OnInitialSpawnComplete += OnInitialSpawnComplete;
            _spawnSubscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        _button?.OnClick.RemoveListener(OnButtonClicked);
        if (_locationManager is not null)
        {
            if (_spawnSubscribed)
            {
                _locationManager.OnInitialSpawnComplete -= OnInitialSpawnComplete;
            }

            if (_upgradeSubscribed)
            {
                _locationManager.OnUpgradeBuilding -= OnUpgradeBuilding;
            }
        }

        _spawnSubscribed = _upgradeSubscribed = false;
        base.OnDestroy();
    }

    protected override void SetInteraction(bool value)
    {
        if (_button is not null)
        {
            _button.Interactable = value;
        }
    }

    private void OnInitialSpawnComplete()
    {
        // Also called directly from Start, when nothing was subscribed, so the flag decides
        // whether there is a handler to remove.
        if (_spawnSubscribed)
        {
            _locationManager!.OnInitialSpawnComplete -= OnInitialSpawnComplete;
            _spawnSubscribed = false;
        }

        var id = _buildingUnlockCondition.Id;
        // The empty id is tested first so that no level is looked up for it.
        if (string.IsNullOrEmpty(id) || _locationManager!.GetCurrentBuildingLevel(id) >= _buildingUnlockCondition.Level)
        {
            SetShown(true);
            return;
        }

        SetShown(false);
        if (!_upgradeSubscribed)
        {
            _locationManager.OnUpgradeBuilding += OnUpgradeBuilding;
            _upgradeSubscribed = true;
        }
    }

    private void OnUpgradeBuilding(UpgradableData data)
    {
        if (!string.Equals(data.Id, _buildingUnlockCondition.Id, StringComparison.Ordinal) || data.Level < _buildingUnlockCondition.Level)
        {
            return;
        }

        // One unlocking upgrade is enough: later upgrades are not listened to, and clearing the
        // flag keeps OnDestroy from detaching again.
        _locationManager!.OnUpgradeBuilding -= OnUpgradeBuilding;
        _upgradeSubscribed = false;
        SetShown(true);
    }

    /// <summary>
    /// Without a button the element's own object is switched instead. IgnoreLayout goes the
    /// opposite way to shown, so a hidden button takes no room in the layout.
    /// </summary>
    private void SetShown(bool shown)
    {
        (_button is not null ? _button.GameObject : GameObject).SetActive(shown);
        if (_layoutElement is not null)
        {
            _layoutElement.IgnoreLayout = !shown;
        }
    }

    private void OnButtonClicked()
    {
        _questManager?.OrderToShowWindow();
        OnPressedCallback();
    }
}
