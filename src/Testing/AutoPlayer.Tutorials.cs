using System.Numerics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Location.Impl.Navigation;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.Testing;

/// <summary>
/// Following a tutorial by what it shows: the finger (tap where it points, swipe the stick, press the
/// action button), a dialogue or an overlay that waits for a tap to go on, a marker to walk to; and
/// when it shows nothing to press, what it leaves free to do.
/// </summary>
public sealed partial class AutoPlayer
{
    // How long the player reads a hint before tapping it away.
    private const int ReadingFrames = 60;

    private void FollowTutorial()
    {
        if (FollowFinger() || TapToGoOn() || PressWhatIsLitUp() || WalkToMarker() || PlayWhatTheTutorialLeavesFree())
        {
            return;
        }

        // Nothing to press: something runs (a cut-scene, a craft) that the tutorial waits for.
        Game.Step(15);
    }

    /// <summary>The finger that shows: a tap where it points, a push of the stick, or the action button.</summary>
    private bool FollowFinger()
    {
        var finger = Game.World.FindAll<TutorialFinger>().FirstOrDefault(f => f.IsShown && f.GameObject.ActiveInHierarchy);
        if (finger is null)
        {
            return false;
        }

        var rect = finger.GetComponent<RectTransform>()!;
        var point = finger.CanvasPosition * (rect.Canvas?.ScaleFactor ?? 1);
        Game.World.Ui.Layout();
        var under = Game.World.Ui.Raycast(point);
        if (finger.AnimationType == TutorialFingerAnimationType.Swipe || Under<Joystick>(under) is not null)
        {
            Note("swipes the stick as the finger shows");
            Game.HoldStick(0.6f, 0.3f, 20);
            return true;
        }

        if (IsActionButton(under))
        {
            // The action button: worth pressing only with something in reach to act on.
            if (Ready.Operations.BestOperation is { } best && !Ready.Operations.IsLocked(best.OperationType))
            {
                Act($"presses the action button as the finger shows ({best.OperationType} {best.InteractionTarget?.Id})");
                return true;
            }

            return false;
        }

        if (under is null || Engine.UI.UiEventSystem.FindHandler<IPointerClickHandler>(under) is not { } handler
            || (handler is Selectable selectable && !selectable.IsInteractable()))
        {
            // The finger is on its way, or points at what cannot be pressed yet.
            Game.Step(5);
            return true;
        }

        if (!FirstTapThisStep(under))
        {
            return false;
        }

        Note($"taps where the finger points ({under.Name})");
        Game.ClickAt(point);
        Game.Step(2);
        return true;
    }

    // A tap that did not move the tutorial on is tried again only after a while: what it showed then may
    // have been only a way to hurry (a speed-up for gems), or the tap came too early.
    private static readonly TimeSpan TapAgainAfter = TimeSpan.FromSeconds(20);

    private readonly Dictionary<GameObject, TimeSpan> _tappedThisStep = new();
    private string _tappedStep = string.Empty;

    /// <summary>
    /// Whether the player taps this object now: not while a tap on it (or on what holds it, or what it
    /// holds) at this tutorial step is recent. Notes the tap.
    /// </summary>
    private bool FirstTapThisStep(GameObject target)
    {
        var step = Ready.Tutorials.CurrentUnit is TutorialUnit unit ? unit.Id + "#" + unit.CurrentStepNumber : string.Empty;
        if (step != _tappedStep)
        {
            _tappedStep = step;
            _tappedThisStep.Clear();
        }

        foreach (var (tapped, at) in _tappedThisStep)
        {
            if (PlayedTime - at < TapAgainAfter && (Holds(tapped, target) || Holds(target, tapped)))
            {
                return false;
            }
        }

        _tappedThisStep[target] = PlayedTime;
        return true;
    }

    private static bool Holds(GameObject outer, GameObject inner)
    {
        for (var node = inner.Transform; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node.GameObject, outer))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// An overlay that lights up a part of the window it wraps, with no finger: the button in that part
    /// that does something (not its hint, search or close).
    /// </summary>
    private bool PressWhatIsLitUp()
    {
        foreach (var window in ShownWindows().Reverse())
        {
            var lit = window switch
            {
                OrdersWindowTutorial orders => orders.CurrentHighlight,
                CraftingWindowTutorial crafting => crafting.CurrentHighlight,
                _ => null,
            };
            if (lit is null || !lit.ActiveInHierarchy || lit.GetComponent<RectTransform>() is not { } litRect)
            {
                continue;
            }

            Game.World.Ui.Layout();
            var area = litRect.GetScreenRect();
            var control = window.GameObject.GetComponentsInChildren<Button>()
                .Where(b => b.IsActiveAndEnabled && b.IsInteractable() && !ReferenceEquals(Under<BaseWindow>(b.GameObject), window)
                    && !IsAside(b.Name) && b.GetComponent<RectTransform>() is { } r && area.Contains(r.GetScreenRect().Center) && Game.IsReachable(b))
                .FirstOrDefault();
            if (control is null)
            {
                continue;
            }

            if (!FirstTapThisStep(control.GameObject))
            {
                continue;
            }

            Game.Step(ReadingFrames);
            return Tap(control, $"{control.Name} where the tutorial lights up");
        }

        return false;
    }

    private static bool IsAside(string name) =>
        name.Contains("Hint", StringComparison.Ordinal) || name.Contains("Search", StringComparison.Ordinal) || name.Contains("Close", StringComparison.Ordinal)
        || name.Contains("Background", StringComparison.Ordinal);

    /// <summary>A dialogue or an overlay that goes on at a tap: read it, then tap.</summary>
    private bool TapToGoOn()
    {
        foreach (var window in ShownWindows().Reverse())
        {
            if (window is not (DialogueHint or TutorialHudView or ITutorialOverlay or Framework.UiManager.Impl.Elements.ConfirmPopupWithImage))
            {
                continue;
            }

            if (window is Framework.UiManager.Impl.Elements.ConfirmPopupWithImage offer)
            {
                // The tutorial's dealer offers what its order lacks: a player pays for it.
                Game.Step(ReadingFrames);
                var bought = false;
                Buy(() => bought = Tap(offer, "ConfirmButton", "buy what the order lacks"), "what an order lacked");
                return bought || Close(offer, "the offer");
            }

            // Only the tutorial window's own controls go on: those of the window it wraps are the finger's to point at.
            var control = window.GameObject.GetComponentsInChildren<Selectable>()
                .Where(c => c.IsActiveAndEnabled && c.IsInteractable() && ReferenceEquals(Under<BaseWindow>(c.GameObject), window) && Game.IsReachable(c))
                .OrderBy(c => c.Name.Contains("Close", StringComparison.Ordinal) ? 2 : c.Name.Contains("Background", StringComparison.Ordinal) ? 1 : 0)
                .FirstOrDefault();
            if (control is not null && !control.Name.Contains("Close", StringComparison.Ordinal))
            {
                Game.Step(ReadingFrames);
                if (control.IsAlive() && control.IsActiveAndEnabled)
                {
                    Tap(control, $"{control.Name} to go on ({window.GetType().Name})");
                }

                return true;
            }
        }

        return false;
    }

    /// <summary>A marker the tutorial put up: walk to its place until it goes.</summary>
    private bool WalkToMarker()
    {
        var marker = Game.World.FindAll<NavigationCursor>().FirstOrDefault(m => !m.IsClosed && !m.IsClosing);
        if (marker is null || WindowNeedsPlayer())
        {
            return false;
        }

        WalkUntil(marker.TargetPosition, () => marker.IsClosed || marker.IsClosing || !marker.IsAlive(), $"the marker at {marker.TargetPosition} ({marker.TokenId})");
        if (!marker.IsClosed && !marker.IsClosing && marker.IsAlive())
        {
            Note($"never reached the marker at {marker.TargetPosition}: the actor stands at {Ready.Operations.CurrentActor!.Position2D}");
        }

        return true;
    }

    /// <summary>
    /// With nothing shown to press, what the running step's dialogue asks: to fell a resource (the one in
    /// reach, or the nearest), or to gather a token (the lying drops, or the nearest place that gives
    /// it), with the operations the tutorial leaves free.
    /// </summary>
    private bool PlayWhatTheTutorialLeavesFree()
    {
        var operations = Ready.Operations;
        if (operations.IsBusy)
        {
            return false;
        }

        var step = CurrentTutorialStep();
        if (step is ShowDialogueUntilObjectDestroyed fell)
        {
            if (operations.BestOperation is { InteractionTarget: SimpleResource { } resource } best && resource.Id == fell.ResourceId && !operations.IsLocked(best.OperationType))
            {
                Act($"{best.OperationType} the {resource.Id} the tutorial asks to fell");
                return true;
            }

            var actor = operations.CurrentActor!.Position2D;
            var standing = Ready.Location.ResourcesSpawners.OfType<ResourceSpawnPoint>()
                .Select(p => p.CurrentSpawnedResource)
                .OfType<SimpleResource>()
                .Where(r => r.Id == fell.ResourceId)
                .OrderBy(r => Vector2.DistanceSquared(r.Position, actor))
                .FirstOrDefault();
            return standing is not null && WalkUntil(standing.Position, () => Offers(standing), $"the {standing.Id} the tutorial asks to fell");
        }

        var wanted = TutorialWants(step);
        if (wanted.Count == 0)
        {
            return false;
        }

        if (operations.BestOperation is { InteractionTarget: { } target } next && IsGathering(next.OperationType) && !operations.IsLocked(next.OperationType) && Yields(target, wanted))
        {
            Act($"{next.OperationType} {target.Id} as the tutorial asks");
            return true;
        }

        return GatherSome(wanted, forTutorial: true);
    }

    /// <summary>The running tutorial step's data, or null.</summary>
    private BaseTutorialStep? CurrentTutorialStep() =>
        Ready.Tutorials.CurrentUnit is TutorialUnit unit
        && Ready.TutorialConfig.Tutorials.FirstOrDefault(t => t.Id == unit.Id) is { } config
        && unit.CurrentStepNumber < config.Steps.Count
            ? config.Steps[unit.CurrentStepNumber]
            : null;

    private string _collectStep = string.Empty;
    private int _collectStartedWith;

    /// <summary>
    /// What a collect step waits for the player to hold: its count, or that many more than when it
    /// started when it counts from its start.
    /// </summary>
    private Dictionary<string, int> TutorialWants(BaseTutorialStep? step)
    {
        var wanted = new Dictionary<string, int>(StringComparer.Ordinal);
        if (step is not CollectTutorialStep collect || Ready.Tutorials.CurrentUnit is not TutorialUnit unit)
        {
            return wanted;
        }

        var key = unit.Id + "#" + unit.CurrentStepNumber;
        if (key != _collectStep)
        {
            _collectStep = key;
            _collectStartedWith = Held(collect.TokenId);
        }

        var goal = collect.CountFromStart ? _collectStartedWith + collect.Count : collect.Count;
        if (Held(collect.TokenId) < goal)
        {
            wanted[collect.TokenId] = goal - Held(collect.TokenId);
        }

        return wanted;
    }

    private static bool IsGathering(OperationType type) =>
        type is OperationType.Chopping or OperationType.Digging or OperationType.Harvesting or OperationType.Grind or OperationType.PickingUp;

    private static T? Under<T>(GameObject? hit)
        where T : Component
    {
        for (var node = hit?.Transform; node is not null; node = node.Parent)
        {
            if (node.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private bool IsActionButton(GameObject? hit)
    {
        for (var node = hit?.Transform; node is not null; node = node.Parent)
        {
            if (node.GameObject.Name == "ActionButton" || node.GameObject.GetComponent<GameFramework.CharacterOperationManager.Impl.Hud.OperationJoystick>() is not null)
            {
                return true;
            }
        }

        return false;
    }
}
