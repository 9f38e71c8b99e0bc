using R3;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>The upgrade side of a building: levels and their prices, the stage objects, availability and upgrade readiness.</summary>
public sealed partial class Building : IValidatedContent
{
    /// <summary>
    /// The price of the step from the current level to the next one, refreshed by RefreshView and
    /// RestoreLevel.
    /// </summary>
    private BuildingUpgradeValue? _currentUpgradeRecipe;
    private GameObject? _currentView;
    /// <summary>
    /// One wallet subscription per token of the current price; MakeUpgradeWatchers replaces them
    /// all whenever the level or availability changes.
    /// </summary>
    private readonly List<IDisposable> _checkUpgradeSubscription = new();
    private bool _isSkipBuildingAnimation;
    private GameObject? _currentLockedInstance;

    public override BuildingUpgradeValue? CurrentUpgradeRecipe => _currentUpgradeRecipe;

    /// <summary>The stage object of the current level, when it has one.</summary>
    public GameObject? CurrentView => _currentView;

    public override bool TryUpgrade(out List<TokenValue> necessaryTokens, out TokenValue price)
    {
        // Held in a local because UpgradeToLevel replaces _currentUpgradeRecipe with the price of
        // the following level.
        var required = _currentUpgradeRecipe?.RequiredTokens;
        var canPay = LocationManager.HasTokensForPay(required!, out necessaryTokens, out price);
        if (canPay)
        {
            // Paid before the level rises, so the watchers made for the next price start from the
            // reduced balance.
            LocationManager.WithdrawResources(required!);
            UpgradeToLevel(_indexBuildingStage + 1);
        }

        return canPay;
    }

    /// <summary>Steps up level by level to <paramref name="toLevel"/>, raising the upgrade event for each.</summary>
    public void UpgradeToLevel(int toLevel)
    {
        // A target at or below the current level, or above the top, is ignored as a whole; it is
        // not clamped.
        if (_indexBuildingStage >= toLevel || toLevel > _maxUpgradeLevel)
        {
            return;
        }

        for (var level = _indexBuildingStage + 1; level <= toLevel; level++)
        {
            // The level is set first because ChangeInteractionType and MakeUpgradeWatchers read
            // it. Going from 1 to 3 runs this body for 2 and then 3.
            _indexBuildingStage = level;
            RefreshView(level);
            ChangeInteractionType();
            var timeline = UpgradeLevelTimelineData.Empty;
            if (!_isSkipBuildingAnimation && _upgradeTimelineDatas.IsAlive())
            {
                _upgradeTimelineDatas.TryGetTimeline(level, out timeline);
            }

            // Listeners already find the new level, stage and interaction type. The timeline stays
            // Empty when animations are skipped or no timeline container is alive.
            OnUpgrade?.Invoke(new UpgradableData(_id, level), timeline);
            MakeUpgradeWatchers();
        }

        ChangeInteractionType();
    }

    public override bool TryGetBuildingStageData(int level, out BuildingStageData data)
    {
        if (level < 0 || level >= _buildingStages.Length)
        {
            Log.Error(string.Format("Building [{0}] don't have level = {1}", _id, level));
            data = default;
            return false;
        }

        data = _buildingStages[level];
        return true;
    }

    /// <summary>
    /// Index L holds the price from level L to L + 1, so four stages (levels 0 to 3) go with three
    /// prices (0 to 2). Empty while there is no configuration.
    /// </summary>
    private BuildingUpgradeValue[] UpgradePrices => Config?.UpgradeValues ?? Array.Empty<BuildingUpgradeValue>();

    private void RestoreLevel(int savedLevel)
    {
        // A negative level can only come from a damaged profile: the building starts over.
        var level = Math.Max(0, savedLevel);
        _indexBuildingStage = level;
        // The level is kept even without a stage for it, but the view, price and watchers are left
        // as they were.
        if (level >= _buildingStages.Length)
        {
            Log.Warning(string.Format("Building [{0} ({1})] don't have view for level [{2}]", _id, GameObject.Name, level));
            return;
        }

        if (!Available.Value)
        {
            HideAllStages();
        }
        else
        {
            for (var i = 0; i <= level; i++)
            {
                var stage = _buildingStages[i];
                if (!stage.StageObject.IsAlive())
                {
                    Log.Error(string.Format("#Upgradable# don't have view for {0}_{1}", _id, i));
                    continue;
                }

                // A stage that needs no turning off stays visible under later ones. One with
                // NeedTurnOff and TurnOffOnStage 2 is shown at level 1 and hidden from level 2;
                // with TurnOffOnStage 0 it is hidden at each level.
                stage.StageObject.SetActive(!stage.NeedTurnOff || (level < stage.TurnOffOnStage && stage.TurnOffOnStage > 0));
            }

            _currentView = _buildingStages[level].StageObject;
        }

        // Running out of prices means there is no further upgrade, so the interaction type is
        // worked out again instead.
        if (level < UpgradePrices.Length)
        {
            _currentUpgradeRecipe = UpgradePrices[level];
        }
        else
        {
            ChangeInteractionType();
        }

        MakeUpgradeWatchers();
    }

    /// <summary>
    /// The building's id names a configuration of the building register of each location configuration of
    /// the pack, and its stages agree with that configuration's prices: each level below the top needs its
    /// price, and the top level is the last stage, so there is one price fewer than stages.
    /// </summary>
    public void Validate(ContentCheck check)
    {
        var registers = new List<string>();
        var listed = false;
        // Only loaded location configurations are compared, and one register that lists the id is
        // enough.
        foreach (var location in GameObject.World.Assets.LoadedOfType<LocationModuleConfig>())
        {
            var register = location.BuildingsRegister;
            if (register is null)
            {
                continue;
            }

            // A register without an asset id of its own is reported under the file of its
            // location.
            var registerFile = AssetDatabase.FileOf(register.AssetId.Length > 0 ? register.AssetId : location.AssetId);
            registers.Add(registerFile);
            if (!register.TryGetBuildingConfigById(_id, out var config))
            {
                continue;
            }

            listed = true;
            if (config.UpgradeValues.Length != _buildingStages.Length - 1)
            {
                check.Report(
                    "$._buildingStages",
                    $"has {_buildingStages.Length} stages, so its top level is {_buildingStages.Length - 1}, but building '{_id}' of "
                    + $"{(config.AssetId.Length > 0 ? AssetDatabase.FileOf(config.AssetId) : registerFile)} lists {config.UpgradeValues.Length} prices (_upgradeValues); "
                    + "a building needs one price per level below its top");
            }
        }

        // With no register loaded there is nothing to compare the id with, so nothing is reported.
        if (registers.Count > 0 && !listed)
        {
            check.Report("$._id", $"'{_id}' is no building of {string.Join(" or ", registers.Distinct())} (_buildingConfigs)");
        }
    }

    private void RefreshView(int level)
    {
        // The top level has no next price to take: the previous one stays.
        if (level < UpgradePrices.Length)
        {
            _currentUpgradeRecipe = UpgradePrices[level];
        }
        else if (level < _maxUpgradeLevel)
        {
            Log.Warning(string.Format("Building [{0} ({1})] doesn't have recipe for level:[{2}]", _id, GameObject.Name, level));
        }

        // Without a stage for this level the previous view stays visible and remains _currentView.
        if (level >= _buildingStages.Length)
        {
            Log.Warning(string.Format("Building [{0} ({1})] don't have view for level [{2}]", _id, GameObject.Name, level));
            return;
        }

        // Earlier stages are switched off only where CanTurnOff allows it for this level; the
        // others stay as they are beside the new one.
        for (var i = 0; i < level; i++)
        {
            if (_buildingStages[i].CanTurnOff(level))
            {
                _buildingStages[i].StageObject!.SetActive(false);
            }
        }

        var view = _buildingStages[level].StageObject;
        if (!view.IsAlive())
        {
            Log.Warning(string.Format("#Upgradable# don't have view for {0}_{1}", _id, level));
            return;
        }

        _currentView = view;
        view.SetActive(true);
    }

    private void ChangeInteractionType()
    {
        if (_indexBuildingStage < _maxUpgradeLevel)
        {
            InteractionType = InteractionType.Building;
            _craftingMarker?.SetEnabled(false, false);
            return;
        }

        InteractionType = EditorInteractionType;
        if (InteractionType == InteractionType.CraftingContinues)
        {
            SetMarkerInfo(false);
        }

        if (InteractionType == InteractionType.Building && !(Config?.IsAvailableInteractiveAfterBuildingComplete ?? false) && _interactionRoot.IsAlive())
        {
            // The actor can no longer reach a completed building that has nothing more to offer, and the ring
            // that showed where to stand goes with it, a tutorial's hold on the highlights or not.
            World.Destroy(_interactionRoot);
            _interactionRoot = null;
            SetActiveHighlightInteractionArea(false);
        }

        // Set up or restored at its top level, the building raised no upgrade that the trigger would hear.
        HighlightTrigger?.CheckInteractive();
    }

    private void OnAvailableChanged(bool available)
    {
        if (available)
        {
            if (_currentLockedInstance.IsAlive())
            {
                World.Destroy(_currentLockedInstance);
            }

            _currentLockedInstance = null;
            RefreshView(_indexBuildingStage);

            // A building that was out of reach when it got its price watches the price from now on.
            MakeUpgradeWatchers();
        }
        else
        {
            HideAllStages();
            // The check for a living instance keeps a repeated locked state from adding a second
            // copy.
            if (_lockedStageView.IsAlive() && !_currentLockedInstance.IsAlive())
            {
                _currentLockedInstance = World.Instantiate(_lockedStageView, Transform);
                _currentLockedInstance.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                _currentLockedInstance.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
                _currentLockedInstance.SetActive(true);
            }
        }

        _lockedStageView?.SetActive(!available);
    }

    private void HideAllStages()
    {
        foreach (var stage in _buildingStages)
        {
            stage.StageObject?.SetActive(false);
        }
    }

    private void MakeUpgradeWatchers()
    {
        // Old subscriptions go first, so this can be called after each change without doubling the
        // checks. At the top level, or without a wallet or price, the building is left with no
        // watchers.
        ClearUpgradeWatchers();
        if (_walletManager is null || _indexBuildingStage >= _maxUpgradeLevel || _currentUpgradeRecipe is null)
        {
            return;
        }

        foreach (var token in _currentUpgradeRecipe.RequiredTokens)
        {
            // The new balance is ignored: a change of one token rechecks the whole price, as the
            // other tokens may still be short.
            _checkUpgradeSubscription.Add(_walletManager.GetReactiveValueForTokenId(token.ItemId).Subscribe(_ => CheckUpgradeReadiness()));
        }
    }

    private void ClearUpgradeWatchers()
    {
        foreach (var subscription in _checkUpgradeSubscription)
        {
            subscription.Dispose();
        }

        _checkUpgradeSubscription.Clear();
    }

    private void CheckUpgradeReadiness()
    {
        if (!Available.Value || OnAvailableResourcesForUpgrade is null || _currentUpgradeRecipe is null)
        {
            return;
        }

        var ready = LocationManager.CanPayFor(_currentUpgradeRecipe.RequiredTokens);
        OnAvailableResourcesForUpgrade.Invoke(new UpgradableData(_id, _indexBuildingStage), ready);
    }
}
