using System.Numerics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Location.Impl.View;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.Testing;

/// <summary>The player's hands: taps on what the screen shows, the action key, the stick, and standing still.</summary>
public sealed partial class AutoPlayer
{
    // A walk across the whole island takes some twenty seconds; each step of the walker is five frames.
    private const int WalkSteps = 600;

    // Long frames while the player only stands and waits: timers and tweens run on as they would.
    private const float WaitFrameSeconds = 0.25f;

    /// <summary>
    /// Taps the centre of a control as a finger would; false (and no tap) when it is hidden, does not
    /// answer right now, or something drawn over it would take the tap.
    /// </summary>
    private bool Tap(Component? control, string what)
    {
        if (control is null || !control.IsAlive() || !control.GameObject.ActiveInHierarchy
            || (control is Selectable selectable && !selectable.IsInteractable()) || !Game.IsReachable(control))
        {
            return false;
        }

        Game.ClickAt(control.GetComponent<RectTransform>()!.GetScreenRect().Center);
        Note("pressed " + what);
        return true;
    }

    /// <summary>Taps the first shown, answering control of that name in the window.</summary>
    private bool Tap(BaseWindow window, string controlName, string what) =>
        Tap(window.GameObject.GetComponentsInChildren<Selectable>().FirstOrDefault(c => c.Name == controlName && c.IsActiveAndEnabled && c.IsInteractable() && Game.IsReachable(c)), what);

    /// <summary>Presses the action key and waits until what it started is over (or a window asks for the player).</summary>
    private void Act(string what)
    {
        Note(what);
        Game.PressAction();
        Game.RunUntil(() => !Ready.Operations.IsBusy || WindowNeedsPlayer(), 1800);
    }

    /// <summary>Waits for something the game does by itself (a cut-scene, a window opening), frame by frame.</summary>
    private bool WaitFor(Func<bool> done, int maxFrames = 600) => Game.RunUntil(done, maxFrames);

    /// <summary>Stands and lets game time pass, in long frames, until the condition holds or the time is up.</summary>
    private void StandAndWait(TimeSpan most, Func<bool> until, string why)
    {
        Note($"waits for {why}");
        var waited = TimeSpan.Zero;
        while (waited < most && !until() && !WindowNeedsPlayer())
        {
            Game.Wait(TimeSpan.FromSeconds(WaitFrameSeconds), WaitFrameSeconds);
            waited += TimeSpan.FromSeconds(WaitFrameSeconds);
        }

        Pacing.Wait(waited);
    }

    /// <summary>Steers with the stick toward a map point until the condition holds; stops early when a window wants the player.</summary>
    private bool WalkUntil(Vector2 point, Func<bool> reached, string what)
    {
        if (reached() || WindowNeedsPlayer() || Ready.Operations.IsBusy)
        {
            return reached();
        }

        Note("walks to " + what);
        MapWalker.WalkUntil(Game, new Vector3(point.X, 0, point.Y), () => reached() || WindowNeedsPlayer() || Ready.Operations.IsBusy, WalkSteps);
        if (!reached() && !WindowNeedsPlayer() && !Ready.Operations.IsBusy)
        {
            var operations = Ready.Operations;
            Note($"did not get to {what} at {point}: stands at {operations.CurrentActor!.Position2D}, offered {operations.BestOperation?.OperationType} {operations.BestOperation?.InteractionTarget?.Id}; in reach: "
                + string.Join(", ", operations.PossibleOperations.Select(o => $"{o.OperationType} {o.InteractionTarget?.Id} {o.SqrDistance:0.0}")));
        }

        return reached();
    }

    /// <summary>A world position on the map's ground plane (x and z).</summary>
    private static Vector2 Flat(Vector3 position) => new(position.X, position.Z);

    private IEnumerable<BaseWindow> ShownWindows() => Game.OpenWindows.Where(w => w.State == ViewState.Shown);

    private T? Shown<T>()
        where T : BaseWindow => ShownWindows().OfType<T>().FirstOrDefault();

    /// <summary>A window is up that the player must deal with before walking or acting on the map.</summary>
    private bool WindowNeedsPlayer() =>
        ShownWindows().Any(w => w is not DialogueHint and not TutorialHudView and not CraftNotificationPopup and not Framework.UiManager.Impl.Elements.LoadingScreen);
}
