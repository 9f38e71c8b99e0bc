using System.Numerics;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>The interaction side of a building: hits and the windows they open, the approach highlight, rewards and cheats.</summary>
public sealed partial class Building
{
    private bool _isHit;
    private BaseWindow? _buildingWindow;
    private BaseWindow? _watchedPopup;
    private BaseEffect? _instancedHighlight;
    private bool _isIgnoreTrigger;
    private BuildingHighlightTrigger? _highlightTrigger;

    /// <summary>Whether the area highlight is on.</summary>
    public bool IsHighlighted { get; private set; }

    /// <summary>The approach trigger made when the building starts; gone once the building can no longer be reached.</summary>
    public BuildingHighlightTrigger? HighlightTrigger => _highlightTrigger.IsAlive() ? _highlightTrigger : null;

    public override void Hit(Vector3 fromPoint)
    {
        if (_isHit)
        {
            return;
        }

        _isHit = true;
        if (!Available.Value)
        {
            ShowWatchedPopup(LocationManager.GetBuildingLockedPopup<BaseWindow>());
            return;
        }

        switch (InteractionType)
        {
            case InteractionType.CraftingQuick:
            case InteractionType.CraftingContinues:
                ShowBuildingWindow();
                break;
            case InteractionType.Building when IsMaxLevel:
                ShowWatchedPopup(LocationManager.GetCompleteBuildingPopup());
                break;
            case InteractionType.Building:
                ShowBuildingWindow();
                break;
        }
    }

    /// <summary>The building window has closed (or the operation that opened it ended).</summary>
    public void FinishOperation(BaseWindow? window)
    {
        if (_buildingWindow is not null)
        {
            _buildingWindow.OnStateChanged -= OnBuildingWindowStateChanged;
            _buildingWindow = null;
        }

        _inventoryManager?.LockBreakInstrument(false);
        Cancel();
    }

    public override void Cancel()
    {
        _isHit = false;
        base.Cancel();
    }

    public void PlayCompleteUpgradeAnimations()
    {
        _npcBehaviourController?.SetTrigger(CompleteBuildingTrigger);
        PlayRewardCollect();
    }

    public override void PlayRewardCollect()
    {
        var from = _tokenSpawnRoot.IsAlive() ? _tokenSpawnRoot.Transform.Position : Transform.Position;
        var screen = MainCameraScreen.PositionOf(World, from);
        if (_rewards is null)
        {
            Log.Warning(string.Format("Configs error: reward not set for building {0} and stage {1}", _id, _indexBuildingStage));
            return;
        }

        foreach (var reward in _rewards)
        {
            _signalBus?.TryFire(new PlayFlyTokenEffectSignal(reward, screen));
        }
    }

    public override void SetApproachingPlayer(bool enable)
    {
        if (_isIgnoreTrigger)
        {
            return;
        }

        base.SetApproachingPlayer(enable);
    }

    public override void SetActiveHighlightInteractionArea(bool enable)
    {
        IsHighlighted = enable;
        if (enable)
        {
            if (_instancedHighlight.IsMissing() && LocationManager.HighlightEffect is { } template && template.IsAlive())
            {
                _instancedHighlight = FxManager?.Play(template, InteractionPoint, false);
                if (_instancedHighlight.IsAlive())
                {
                    _instancedHighlight.Transform.LocalScale = InteractionAreaSize;
                }
            }

            return;
        }

        if (_instancedHighlight.IsAlive())
        {
            World.Destroy(_instancedHighlight.GameObject);
        }

        _instancedHighlight = null;
    }

    /// <summary>Called by the approach trigger.</summary>
    internal void OnTriggerApproach(bool entered) => SetApproachingPlayer(entered);

    private void CreateHighlightTrigger()
    {
        var trigger = new GameObject(World, string.Format("{0}_HighlightTrigger", _id));
        trigger.Transform.Position = InteractionPoint;
        _highlightTrigger = trigger.AddComponent<BuildingHighlightTrigger>();
        _highlightTrigger.Radius = _highlightTriggerRadius;
        _highlightTrigger.Height = 10f;
        _highlightTrigger.SetData(this);
    }

    private void ShowWatchedPopup(BaseWindow popup)
    {
        _watchedPopup = popup;
        popup.OnStateChanged += OnPopupStateChanged;
        popup.Show();
    }

    private void OnPopupStateChanged(BaseWindow window, ViewState state)
    {
        if (state != ViewState.Hidden)
        {
            return;
        }

        window.OnStateChanged -= OnPopupStateChanged;
        _watchedPopup = null;
        _isHit = false;
        Cancel();
    }

    private void ShowBuildingWindow()
    {
        _inventoryManager?.LockBreakInstrument(true);
        var window = LocationManager.GetBuildingWindow<BaseWindow>(InteractionType);
        _buildingWindow = window;

        // Until the building windows have their own close button, the window closing ends the interaction.
        window.OnStateChanged += OnBuildingWindowStateChanged;
        window.Show();
    }

    private void OnBuildingWindowStateChanged(BaseWindow window, ViewState state)
    {
        if (state == ViewState.Hidden)
        {
            FinishOperation(window);
        }
    }

    private void OnCheatCommand(CheatCommandSignal signal)
    {
        switch (signal.Command)
        {
            case "SkipBuildingAnimation":
                _isSkipBuildingAnimation = signal.Values.BoolValue;
                break;
            case "BuildAll":
                Available.Value = true;
                UpgradeToLevel(_maxUpgradeLevel);
                break;
        }
    }

    private void OnIgnoreHighlightTriggers(bool ignore)
    {
        if (ignore)
        {
            SetApproachingPlayer(false);
            _isIgnoreTrigger = true;
        }
        else
        {
            _isIgnoreTrigger = false;
            SetActiveHighlightInteractionArea(false);
        }
    }

    private void OnForceHighlightedObject(string id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return;
        }

        SetActiveHighlightInteractionArea(string.Equals(id, _id, StringComparison.Ordinal));
    }
}
