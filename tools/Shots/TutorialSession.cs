/*
 * Drives the running game through its first tutorial by writing pointer and key state into the
 * backend's script and then stepping the world, so that each change is seen as player input. Play
 * looks at the tutorial's current step on each pass, chooses the matching action by the step's
 * runtime type, and looks again afterwards. An action that achieves nothing is therefore simply
 * tried again on a later pass. Press, PressAction and Steer all advance the world through Run, and
 * each lets go of its key or pointer before it returns.
 */
using System.Numerics;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Input;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl.View;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.Shots;

/// <summary>
/// A new player's first tutorial, played in the window with the pointer, the on-screen stick and the
/// action key only: every press lands where the player would press, so an overlay's blocker in the way
/// shows. A screenshot is written at the start of every step and of every window that comes between.
/// </summary>
internal static class TutorialSession
{
    /// <summary>
    /// The world's backend must be a ScriptedWindowBackend and the resolved manager a
    /// TutorialManager, or the casts throw before anything is played.
    /// </summary>
    public static void Play(GameWorld world, DiContainer container, Action<string> snap)
    {
        var manager = (TutorialManager)container.Resolve<ITutorialManager>();
        var operations = container.Resolve<ICharacterOperationsManager>();
        var script = ((ScriptedWindowBackend)world.Backend).Script;
        var lastStep = -1;
        // The guard counts passes, not frames, since one pass can run thousands of frames while
        // steering. It ends the session when a step never completes.
        for (var guard = 0; guard < 4000 && manager.CurrentUnit is TutorialUnit unit; guard++)
        {
            var index = unit.CurrentStepNumber;
            // The step number can stand past the last step while the unit is still current; a
            // frame is run so the manager can move on, and indexing Steps here would throw.
            if (index >= unit.Steps.Count)
            {
                Run(world, 1);
                continue;
            }

            var step = unit.Steps[index];
            // Starting lastStep at -1 makes step 0 count as new too. The 45 frames, 0.75 s of game
            // time, pass before the picture is taken.
            if (index != lastStep)
            {
                lastStep = index;
                Run(world, 45);
                snap($"{index:00}-{step.GetType().Name.Replace("Runtime", string.Empty)}");
                Console.WriteLine($"tutorial-play: step {index} {step.GetType().Name}");
            }

            // This is handled ahead of the step's own action, and the loop then restarts so that
            // unit and step are read afresh once the window has been dealt with.
            if (world.FindAll<LevelUpWindow>().FirstOrDefault(w => w.State == ViewState.Shown) is { } levelUp)
            {
                Run(world, 30);
                snap($"{index:00}-levelup");
                Press(world, script, levelUp.Transform.Find("Panel/CollectButton")?.GameObject ?? Named(levelUp, "CollectButton"));
                Run(world, 30);
                continue;
            }

            switch (step)
            {
                case ShowDialogueTutorialStepRuntime:
                    Press(world, script, Shown<DialogueHint>(world)?.BackgroundButton?.GameObject);
                    break;
                case MakeMoveTutorialStepRuntime:
                    Steer(world, script, operations, operations.CurrentActor!.Position2D + new Vector2(0, 2), () => step.IsCompleted.CurrentValue);
                    break;
                case ReachPointTutorialStepRuntime reach:
                    var target = new Vector2(reach.Target.X, reach.Target.Y);
                    if (reach.Zone is not null)
                    {
                        // Close enough to see the zone on the ground before it is reached.
                        Steer(world, script, operations, target, () => step.IsCompleted.CurrentValue || Vector2.Distance(operations.CurrentActor!.Position2D, target) < 4f);
                        // The first leg also ends if the step completes on the way, and then there
                        // is no zone picture to take.
                        if (!step.IsCompleted.CurrentValue)
                        {
                            snap($"{index:00}-zone");
                        }
                    }

                    // If the step is already complete, Steer makes no move: it only releases the
                    // pointer and runs its closing frames.
                    Steer(world, script, operations, target, () => step.IsCompleted.CurrentValue);
                    break;
                case ShowDialogueUntilObjectDestroyedRuntime:
                    PressAction(world, script, operations);
                    break;
                case CollectTutorialStepRuntime:
                    PickUpNearest(world, script, operations);
                    break;
                case ClickButtonInUpgradeWindowStepRuntime:
                    Run(world, 40);
                    Press(world, script, Shown<UpgradableWindowTutorialHint>(world)?.UpgradableBuildingWindow.BuildButton.GameObject);
                    break;
                case OpenTutorialCraftingWindowRuntime:
                    Run(world, 30);
                    Press(world, script, Shown<CraftingWindowTutorial>(world)?.BackgroundButton?.GameObject);
                    break;
                case ClickButtonInTutorialCraftingWindowRuntime:
                    Run(world, 30);
                    Press(world, script, Shown<CraftingWindowTutorial>(world)?.CraftingWindow.ResultView.ButtonCraft.GameObject);
                    break;
                case CollectObjectInCraftingWindowRuntime:
                    Run(world, 30);
                    Press(world, script, Shown<CraftingWindowTutorial>(world)?.CraftingWindow.ReadySlots.FirstOrDefault(s => s.IsShown)?.Button?.GameObject);
                    break;
                case OpenOrdersWindowStepRuntime:
                    Run(world, 30);
                    Press(world, script, world.Ui.FindButton("ContinueButton")?.GameObject);
                    break;
                case CollectOrderStepRuntime:
                    Run(world, 20);
                    // The popup is looked for first. Without one, the first order's button is
                    // pressed, and a popup that this opens is answered on a later pass.
                    if (Shown<ConfirmPopupWithImage>(world) is { } offer)
                    {
                        snap($"{index:00}-offer");
                        Press(world, script, Named(offer, "ConfirmButton"));
                    }
                    else
                    {
                        Press(world, script, Shown<OrdersWindowTutorial>(world)?.DealerWindow.OrderViews.FirstOrDefault()?.CollectButton.GameObject);
                    }

                    break;
                default:
                    Run(world, 1);
                    break;
            }
        }

        Run(world, 30);
        // A unit that is still current means the guard ran out; lastStep is then the last step
        // announced.
        Console.WriteLine(manager.CurrentUnit is null ? "tutorial-play: the tutorial is over" : $"tutorial-play: stuck at step {lastStep}");
    }

    /// <summary>
    /// Gives null when no such window is shown, which Press turns into a one-frame wait.
    /// </summary>
    private static T? Shown<T>(GameWorld world)
        where T : BaseWindow => world.FindAll<T>().FirstOrDefault(w => w.State == ViewState.Shown);

    private static GameObject? Named(Component root, string name) =>
        root.World.FindAll<Button>().FirstOrDefault(b => b.GameObject.Name == name && b.IsActiveAndEnabled && Within(b.Transform, root.Transform))?.GameObject;

    /// <summary>
    /// An object counts as within itself, so a ray that hits the button or one of its children is
    /// accepted.
    /// </summary>
    private static bool Within(Transform? t, Transform ancestor)
    {
        for (; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A press and release of the pointer on the middle of the object, where the player sees it.</summary>
    private static void Press(GameWorld world, ScriptedInput script, GameObject? target)
    {
        if (target is null)
        {
            Run(world, 1);
            return;
        }

        // Layout comes first so that the rectangle read below matches the current state of the
        // interface.
        world.Ui.Layout();
        var rect = target.GetComponent<RectTransform>()!;
        script.Pointer = rect.GetScreenRect().Center;
        Run(world, 2);
        // A blocked press is only reported; it is still carried out, so whatever covers the target
        // receives it.
        if (world.Ui.Raycast(script.Pointer) is { } hit && !Within(hit.Transform, target.Transform))
        {
            Console.WriteLine($"tutorial-play: a press on {target.Path} lands on {hit.Path}");
        }

        // Frames must run between press and release, because input is polled from the script's
        // state and a change undone before the next poll would go unseen.
        script.PointerHeld = true;
        Run(world, 2);
        script.PointerHeld = false;
        Run(world, 3);
    }

    private static void PressAction(GameWorld world, ScriptedInput script, ICharacterOperationsManager operations)
    {
        script.HeldKeys.Add(Key.Space);
        Run(world, 2);
        script.HeldKeys.Remove(Key.Space);
        // Waits for the started operation to finish, for at most 600 frames or 10 s of game time.
        for (var i = 0; i < 600 && operations.IsBusy; i++)
        {
            Run(world, 1);
        }

        Run(world, 10);
    }

    private static void PickUpNearest(GameWorld world, ScriptedInput script, ICharacterOperationsManager operations)
    {
        var actor = operations.CurrentActor!;
        var drop = world.FindAll<ResourceDrop>().Where(d => d.IsActiveAndEnabled)
            .OrderBy(d => Vector2.DistanceSquared(d.Position, actor.Position2D)).FirstOrDefault();
        if (drop is null)
        {
            Run(world, 1);
            return;
        }

        // No walk is needed when picking up is already the best operation.
        if (operations.BestOperation?.OperationType != OperationType.PickingUp)
        {
            Steer(world, script, operations, drop.Position, () => operations.BestOperation?.OperationType == OperationType.PickingUp);
        }

        PressAction(world, script, operations);
    }

    /// <summary>Holds the on-screen stick toward a map point until the condition holds, going round what blocks the way.</summary>
    private static void Steer(GameWorld world, ScriptedInput script, ICharacterOperationsManager operations, Vector2 point, Func<bool> reached)
    {
        var stick = world.FindAll<Joystick>().First(j => j.IsActiveAndEnabled && j.Background is not null);
        var detour = 0;
        var detours = 0;
        // Each pass runs 4 frames, so the limit is 6000 frames, or 100 s of game time.
        for (var i = 0; i < 1500 && !reached(); i++)
        {
            world.Ui.Layout();
            var from = operations.CurrentActor!.Position2D;
            var to = point - from;
            // Within 0.01 of the point the aim is zero, as normalizing a zero vector gives NaN.
            // Otherwise its length is 0.7: an offset of (3, 4) becomes (0.42, 0.56).
            var aim = to.LengthSquared() < 1e-4f ? Vector2.Zero : Vector2.Normalize(to) * 0.7f;
            if (detour > 0)
            {
                // Odd detours turn the aim a quarter turn counterclockwise, (0.7, 0) to (0, 0.7),
                // and even ones clockwise, so both sides of an obstacle are tried.
                aim = detours % 2 == 1 ? new Vector2(-aim.Y, aim.X) : new Vector2(aim.Y, -aim.X);
                detour--;
            }

            var scale = stick.Background!.Canvas?.ScaleFactor ?? 1;
            // Y is negated because screen y grows downward. With radius 100 and scale 2, an aim of
            // (0, 0.7) puts the pointer 140 pixels above the stick's centre.
            script.Pointer = stick.Background.GetScreenRect().Center + (new Vector2(aim.X, -aim.Y) * stick.Radius * scale);
            script.PointerHeld = true;
            Run(world, 4);
            // Moving less than 0.02 in 4 frames counts as blocked. Detours last 10, 20, then 30
            // passes and so on, so a wider obstacle is eventually passed; the check waits until a
            // running detour has ended.
            if (detour == 0 && aim != Vector2.Zero && Vector2.Distance(from, operations.CurrentActor!.Position2D) < 0.02f)
            {
                detours++;
                detour = 10 * detours;
            }
        }

        script.PointerHeld = false;
        Run(world, 10);
    }

    /// <summary>
    /// The fixed step of 1/60 s keeps frame counts equal to game time, however long a frame takes
    /// to draw.
    /// </summary>
    private static void Run(GameWorld world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step(1f / 60f);
        }
    }
}
