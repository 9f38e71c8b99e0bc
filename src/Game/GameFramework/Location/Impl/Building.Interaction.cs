/*
 * Turns a hit on the building into one window or popup, and switches the highlight that shows
 * where to stand. Hit sets _isHit and chooses by availability and InteractionType. Building
 * windows then end through FinishOperation and popups through OnPopupStateChanged; both reach
 * Cancel, which clears the flag so that the next hit counts. The trigger from
 * CreateHighlightTrigger reports through OnTriggerApproach, which the ignore handler can mute and
 * the force handler bypasses. The level in _indexBuildingStage selects the gloss effect, and the
 * BuildAll cheat raises it through UpgradeToLevel.
 */
using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Physics;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.Framework.Fx.Impl.Elements;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>The interaction side of a building: hits and the windows they open, the approach highlight, rewards and cheats.</summary>
public sealed partial class Building
{
    [SerializeField] private BuildingUpgradeEffectConfig? _glossEffectConfig;

    private const float HighlightTriggerHeight = 10f;

    /// <summary>
    /// True from an accepted Hit until Cancel; further hits are dropped meanwhile, so every way out
    /// of Hit has to lead to Cancel.
    /// </summary>
    private bool _isHit;
    /// <summary>
    /// Set only by ShowBuildingWindow; the popups go to _watchedPopup instead, because they end by
    /// being hidden and not by the close button.
    /// </summary>
    private BaseBuildingWindow? _buildingWindow;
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
        try
        {
            // Availability is checked before the interaction type, so a locked building shows the
            // locked popup even if it is set up for crafting.
            if (!Available.Value)
            {
                var locked = LocationManager.GetBuildingLockedPopup<BaseWindow>();
                (locked as IDataReceiver<Building>)?.SetData(this);
                ShowWatchedPopup(locked);
                return;
            }

            switch (InteractionType)
            {
                case InteractionType.CraftingQuick:
                    ShowBuildingWindow();
                    break;
                case InteractionType.CraftingContinues:
                    // The marker is off while the window is open; FinishOperation turns it on
                    // again.
                    _craftingMarker?.SetEnabled(false, true);
                    ShowBuildingWindow();
                    break;
                // Has to stand before the plain Building case, which would otherwise also take
                // buildings at their top level.
                case InteractionType.Building when IsMaxLevel:
                    ShowWatchedPopup(LocationManager.GetCompleteBuildingPopup());
                    break;
                case InteractionType.Building:
                    ShowBuildingWindow();
                    break;
                default:
                    Log.Warning(string.Format("#Building# [{0}] has no window for interaction {1}", _id, InteractionType));
                    // No window will ever report back here, so the interaction is ended at once to
                    // release _isHit.
                    FinishOperation(null);
                    break;
            }
        }
        catch (InvalidOperationException error)
        {
            // A window that cannot be shown must not hold the interaction open: later hits would be ignored for good.
            Log.Error(string.Format("#Building# [{0}] can't show its window: {1}", _id, error.Message));
            // Also undoes a half-finished ShowBuildingWindow: the instrument lock is released, and
            // the close handler is detached if the window had already been stored.
            FinishOperation(null);
        }
    }

    /// <summary>
    /// Ends the interaction: the window's close button, the building and quick-crafting operations when
    /// they end, and the tutorial's upgrade hint call it.
    /// </summary>
    public void FinishOperation(BaseBuildingWindow? window)
    {
        if (_buildingWindow is not null)
        {
            // Detaching the same delegate that ShowBuildingWindow attached keeps a window that is
            // shown again from calling this twice.
            _buildingWindow.OnClickCloseButton -= _finishOperation;
        }

        if (InteractionType == InteractionType.CraftingContinues && _craftingMarker is not null)
        {
            _craftingMarker.SetEnabled(true, false);
            SetMarkerInfo(false);
        }

        _buildingWindow = null;
        _inventoryManager?.LockBreakInstrument(false);
        Cancel();
    }

    public override void Cancel()
    {
        _isHit = false;
        base.Cancel();
    }

    /// <summary>A level's cut-scene has ended: the villager cheers, the level's gloss effect plays and the rewards fly.</summary>
    public void PlayCompleteUpgradeAnimations()
    {
        // The three steps are independent: without a villager only the cheer is skipped, and a
        // missing gloss effect or reward list only logs a warning.
        _npcBehaviourController?.SetTrigger(CompleteBuildingTrigger);
        PlayGlossEffect();
        PlayRewardCollect();
    }

    public override void PlayRewardCollect()
    {
        var from = _tokenSpawnRoot.IsAlive() ? _tokenSpawnRoot.Transform.Position : Transform.Position;
        // Worked out once, so all rewards of this call start from the same screen point.
        var screen = ScreenPositionOf(from);
        if (_rewards is null)
        {
            Log.Warning(string.Format("Configs error: reward not set for building {0} and stage {1}", _id, _indexBuildingStage));
            return;
        }

        // An empty reward list fires nothing and logs nothing; only a null one counts as a
        // configuration error.
        foreach (var reward in _rewards)
        {
            _signalBus?.TryFire(new PlayFlyTokenEffectSignal(reward, screen));
        }
    }

    /// <summary>
    /// While triggers are ignored, leaving is dropped as well as entering.
    /// </summary>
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
        if (InteractionType == InteractionType.CraftingContinues)
        {
            _craftingMarker?.SetEnabled(enable, false);
        }

        if (enable)
        {
            // Switching on twice keeps the living effect instead of stacking a second one. Without
            // a template or FxManager no ring appears, yet IsHighlighted is still true.
            if (!_instancedHighlight.IsAlive() && LocationManager.HighlightEffect is { } template && template.IsAlive())
            {
                _instancedHighlight = FxManager?.Create(template, InteractionPoint, true);
                if (_instancedHighlight.IsAlive())
                {
                    _instancedHighlight.Transform.LocalScale = InteractionAreaSize;
                    if (_instancedHighlight is HighlightOfBuildingAreaEffect area)
                    {
                        area.PlayNearbyArea();
                    }
                    else
                    {
                        _instancedHighlight.Play();
                    }
                }
            }

            return;
        }

        if (_instancedHighlight.IsAlive())
        {
            _instancedHighlight.Stop();
        }

        // Dropping the reference makes the next switch-on create a new effect, scaled to the
        // InteractionAreaSize of that moment.
        _instancedHighlight = null;
    }

    public override void SetPrepareInteract(bool active)
    {
        if (_instancedHighlight is HighlightOfBuildingAreaEffect area && area.IsAlive())
        {
            // A ring that already plays only changes its colour: playing it again would only say so in the log.
            if (area.State == FxState.Played)
            {
                area.SetAppearanceColor(active ? area.InAreaColor : area.NearbyAreaColor);
            }
            else if (active)
            {
                area.PlayInArea();
            }
            else
            {
                area.PlayNearbyArea();
            }
        }
    }

    /// <summary>
    /// The size of the area highlight: the interaction root's collider when it has one, else the root's own
    /// scale (a collider there would be a second reach contact of the building), else the building's scale.
    /// </summary>
    public override Vector3 InteractionAreaSize
    {
        get
        {
            if (!_interactionRoot.IsAlive())
            {
                return Transform.LocalScale;
            }

            if (_interactionRoot.GetComponent<Collider>() is { } collider)
            {
                var (min, max) = collider.Bounds;
                // Opposite corners give the full extent: (-1, 0, -2) and (3, 2, 2) make a size of
                // (4, 2, 4).
                return max - min;
            }

            return _interactionRoot.Transform.LocalScale;
        }
    }

    /// <summary>Called by the approach trigger.</summary>
    internal void OnTriggerApproach(bool entered) => SetApproachingPlayer(entered);

    private void PlayGlossEffect()
    {
        if (_glossEffectConfig is null || !_glossEffectConfig.TryGetEffect(_indexBuildingStage, out var effect) || !effect.IsAlive())
        {
            Log.Warning(string.Format("[{0}] don't has gloss effect for LVL:[{1}]", _id, _indexBuildingStage));
            return;
        }

        // Plays at the stage object of the current level, or at the building itself when that
        // level has none.
        var stage = _currentView.IsAlive() ? _currentView.Transform : Transform;
        FxManager?.Play(effect, stage, false);
    }

    private void CreateHighlightTrigger()
    {
        var trigger = new GameObject(World, string.Format("{0}_HighlightTrigger", _id));
        // The position is taken once, from the interaction point at the time of the call.
        trigger.Transform.Position = InteractionPoint;
        var volume = trigger.AddComponent<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Radius = _highlightTriggerRadius;
        volume.Height = HighlightTriggerHeight;
        _highlightTrigger = trigger.AddComponent<BuildingHighlightTrigger>();
        _highlightTrigger.SetData(this);
    }

    private void ShowWatchedPopup(BaseWindow popup)
    {
        if (popup is BaseBuildingWindow window)
        {
            window.Building = this;
        }

        _watchedPopup = popup;
        // Subscribed before Show, so a state change raised during Show is not missed.
        popup.OnStateChanged += OnPopupStateChanged;
        popup.Show();
    }

    private void OnPopupStateChanged(BaseWindow window, ViewState state)
    {
        // Other states pass by with the handler still attached; only Hidden ends the interaction.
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
        var window = LocationManager.GetBuildingWindow<BaseBuildingWindow>(InteractionType);
        // Stored before Show, so that FinishOperation can detach the handler even if Show throws.
        _buildingWindow = window;
        window.OnClickCloseButton += _finishOperation;
        window.Building = this;
        window.Show();
    }

    private void OnCheatCommand(CheatCommandSignal signal)
    {
        switch (signal.Command)
        {
            case "SkipBuildingAnimation":
                _isSkipBuildingAnimation = signal.Values.BoolValue;
                break;
            case "BuildAll":
                // Made available first, then raised step by step without withdrawing tokens: from
                // level 1 with a top of 3, the upgrade event is raised for 2 and for 3. At the top
                // level already, UpgradeToLevel returns at once.
                Available.Value = true;
                UpgradeToLevel(_maxUpgradeLevel);
                break;
        }
    }

    private void OnIgnoreHighlightTriggers(bool ignore)
    {
        if (ignore)
        {
            // Must come before the flag is set, or SetApproachingPlayer would ignore this very
            // call.
            SetApproachingPlayer(false);
            _isIgnoreTrigger = true;
        }
        else
        {
            _isIgnoreTrigger = false;
            // Switched off directly, because a highlight forced by id may be on without any
            // approach.
            SetActiveHighlightInteractionArea(false);
        }
    }

    private void OnForceHighlightedObject(string id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return;
        }

        // Goes around the ignore flag, so it works while triggers are muted. An id of another
        // building switches this one off; the comparison is case-sensitive.
        SetActiveHighlightInteractionArea(string.Equals(id, _id, StringComparison.Ordinal));
    }
}
