using System.Numerics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.Testing;
using Xunit.Abstractions;

namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>Plays the tutorials of the shipped content as a player: the stick, the action key and the buttons the overlays point at.</summary>
internal sealed class TutorialPlayer
{
    public TutorialPlayer(HeadlessGame game)
    {
        Game = game;
    }

    public HeadlessGame Game { get; }

    public TutorialManager Manager => (TutorialManager)Game.Resolve<ITutorialManager>();

    public ICharacterOperationsManager Operations => Game.Resolve<ICharacterOperationsManager>();

    public TutorialUnit? Unit => Manager.CurrentUnit as TutorialUnit;

    /// <summary>
    /// The step number can equal the number of steps once the last one is done, so it is checked
    /// before indexing. This text goes into failure messages and must not throw itself.
    /// </summary>
    public string Step => Unit is { } unit && unit.CurrentStepNumber < unit.Steps.Count ? unit.Steps[unit.CurrentStepNumber].GetType().Name : "(none)";

    /// <summary>
    /// The condition is tried again as frames pass. CloseLevelUp stands first and returns true, so
    /// a level-up window in the way is cleared before the step is looked at.
    /// </summary>
    public void WaitForStep<T>(int maxFrames = 1200)
        where T : BaseTutorialStepRuntime =>
        Assert.True(Game.RunUntil(() => CloseLevelUp() && Unit is { } u && u.CurrentStepNumber < u.Steps.Count && u.Steps[u.CurrentStepNumber] is T, maxFrames), $"never reached {typeof(T).Name}; at {Step}\n{Tail()}");

    /// <summary>
    /// Valid only while a step of type T is running, so call it right after WaitForStep; otherwise
    /// the cast or the index throws.
    /// </summary>
    public T Current<T>()
        where T : BaseTutorialStepRuntime => (T)Unit!.Steps[Unit.CurrentStepNumber];

    public void PlayFirstTutorial(ITestOutputHelper? output = null)
    {
        PlayToTheFirstHouseStage();
        PlayFromTheFirstHouseStage(output);
    }

    /// <summary>From the greeting to the house's first stage, its cut-scene played (a step that saves).</summary>
    public void PlayToTheFirstHouseStage()
    {
        WaitForStep<ShowDialogueTutorialStepRuntime>();
        TapDialogue(HintPress.Box);
        WaitForStep<MakeMoveTutorialStepRuntime>();
        AssertFingerPlays(TutorialFingerAnimationType.Swipe);
        Game.HoldStick(0.5f, 0f, 4);
        WaitForStep<ReachPointTutorialStepRuntime>();
        var reach = Current<ReachPointTutorialStepRuntime>();
        var zone = AssertZoneOnTarget(reach);
        WalkUntil(new Vector3(reach.Target.X, 0, reach.Target.Y), () => Operations.BestOperation?.OperationType == OperationType.Chopping);
        Game.Step();
        Assert.False(zone.IsAlive(), "the target zone stayed on the ground after the tree was reached");
        WaitForStep<ShowDialogueUntilObjectDestroyedRuntime>();
        AssertFingerPlays(TutorialFingerAnimationType.Click);
        for (var i = 0; i < 12 && Unit?.Steps[Unit.CurrentStepNumber] is ShowDialogueUntilObjectDestroyedRuntime; i++)
        {
            Press();
        }

        WaitForStep<CollectTutorialStepRuntime>();
        CollectDrops(() => Unit?.Steps[Unit.CurrentStepNumber] is CollectTutorialStepRuntime);
        WaitForStep<ReachPointTutorialStepRuntime>();
        reach = Current<ReachPointTutorialStepRuntime>();
        WalkUntil(new Vector3(reach.Target.X, 0, reach.Target.Y), () => Unit?.Steps[Unit.CurrentStepNumber] is not ReachPointTutorialStepRuntime);
        BuildThroughOverlay();
    }

    /// <summary>From the step after the house's first stage to the end of the tutorial.</summary>
    public void PlayFromTheFirstHouseStage(ITestOutputHelper? output = null)
    {
        WaitForStep<ShowDialogueTutorialStepRuntime>(600);
        TapDialogue(HintPress.Label);
        BuildThroughOverlay();
        BuildThroughOverlay();
        WaitForStep<ShowDialogueTutorialStepRuntime>(600);
        TapDialogue(HintPress.Space);
        WaitForStep<ReachPointTutorialStepRuntime>();
        var reach = Current<ReachPointTutorialStepRuntime>();
        WalkUntil(new Vector3(reach.Target.X, 0, reach.Target.Y), () => Unit?.Steps[Unit.CurrentStepNumber] is not ReachPointTutorialStepRuntime);
        for (var stage = 0; stage < 3; stage++)
        {
            BuildThroughOverlay();
        }

        WaitForStep<OpenTutorialCraftingWindowRuntime>(600);
        var crafting = Game.OpenWindow<CraftingWindowTutorial>() ?? throw new InvalidOperationException("no crafting overlay\n" + Tail());
        Assert.True(Game.RunUntil(() => crafting.Hint!.IsTapToContinueShown, 120), "the crafting overlay never says 'Click to continue'\n" + Tail());
        PressHint(HintPress.Box, crafting.Hint, crafting.Hint!.TapToContinue, crafting.BackgroundButton);
        WaitForStep<ClickButtonInTutorialCraftingWindowRuntime>(10);
        Game.Step(30);
        Assert.True(crafting.Finger!.IsShown, "the crafting overlay shows no finger at the craft button");
        PressWhereShown(crafting.CraftingWindow.ResultView.ButtonCraft, "the craft button");
        WaitForStep<WaitUntilItemCraftedRuntime>(10);

        // Planks take half a minute.
        WaitForStep<CollectObjectInCraftingWindowRuntime>(40 * 60);
        Game.Step(30);
        var ready = crafting.CraftingWindow.ReadySlots.First(s => s.IsShown);
        PressWhereShown(ready.Button!, "the ready planks");
        WaitForStep<ReachPointTutorialStepRuntime>(60);
        Assert.Null(Game.OpenWindow<CraftingWindowTutorial>());
        reach = Current<ReachPointTutorialStepRuntime>();
        var dealerZone = AssertZoneOnTarget(reach);
        WalkUntil(new Vector3(reach.Target.X, 0, reach.Target.Y), () => Unit?.Steps[Unit.CurrentStepNumber] is not ReachPointTutorialStepRuntime);
        Assert.False(dealerZone.IsAlive(), "the target zone stayed on the ground after the dealer was reached");
        WaitForStep<OpenOrdersWindowStepRuntime>(60);
        Assert.True(Game.RunUntil(() => Game.OpenWindow<OrdersWindowTutorial>() is { State: ViewState.Shown }, 60), "the dealer overlay never showed\n" + Tail());
        var orders = Game.OpenWindow<OrdersWindowTutorial>()!;
        Assert.True(Game.RunUntil(() => orders.DealerHint!.IsTapLabelShown, 120), "the dealer overlay never says 'Click to continue'\n" + Tail());
        Game.PressKey(Engine.Input.Key.Enter);
        WaitForStep<CollectOrderStepRuntime>(10);
        Game.Step(10);
        var first = orders.DealerWindow.OrderViews.First();
        PressWhereShown(first.CollectButton, "the first order's button");
        Game.Step(5);
        if (Unit?.Steps[Unit.CurrentStepNumber] is CollectOrderStepRuntime)
        {
            // Short of what the order asks: the dealer offers the rest for coins.
            var offer = Game.OpenWindow<Framework.UiManager.Impl.Elements.ConfirmPopupWithImage>() ?? throw new InvalidOperationException("no purchase offer\n" + Tail());
            Assert.True(Game.Click(offer, "ConfirmButton"), "the offer's confirm did not take the press\n" + Tail());
        }

        Game.Step(5);

        WaitForStep<ShowDialogueTutorialStepRuntime>(60);
        TapDialogue(HintPress.Background);
        Assert.True(Game.RunUntil(() => Manager.CurrentUnit is null, 60), $"the tutorial did not end; at {Step}\n{Tail()}");
    }

    /// <summary>Presses the build button the upgrade overlay's finger points at, and waits out the cut-scene.</summary>
    public void BuildThroughOverlay()
    {
        WaitForStep<ClickButtonInUpgradeWindowStepRuntime>(600);
        var overlay = Game.OpenWindow<UpgradableWindowTutorialHint>() ?? throw new InvalidOperationException("no upgrade overlay\n" + Tail());
        // The finger check below does not wait, so the overlay gets forty frames to bring it up.
        Game.Step(40);
        Assert.True(overlay.Finger!.IsShown, "the overlay shows no finger");
        PressWhereShown(overlay.UpgradableBuildingWindow.BuildButton, "the build button");
        Game.Step(2);
        // Two frames after the press the tutorial must be waiting for the build. If not, the
        // message lists building, level, open windows and wallet, so a missing resource can be
        // told from a press that went astray.
        Assert.True(Unit?.Steps[Unit.CurrentStepNumber] is WaitCompleteOperationRuntime, $"the build did not go through on {overlay.Building?.Id} level {overlay.Building?.CurrentUpgradeLevel}; windows {string.Join(", ", Game.OpenWindows.Select(w => w.GetType().Name + ":" + w.State))}; wallet wood {Game.Resolve<GameFramework.Wallet.IWalletManager>().GetValue("wood")} stone {Game.Resolve<GameFramework.Wallet.IWalletManager>().GetValue("stone")}\n{Tail()}");
        // A unit that has ended counts as past the cut-scene too, because null is not a
        // WaitCompleteOperationRuntime.
        Assert.True(Game.RunUntil(() => Unit?.Steps[Unit.CurrentStepNumber] is not WaitCompleteOperationRuntime, 1200), "the cut-scene never ended\n" + Tail());
    }

    /// <summary>The reach step's zone lies on the ground at its target and shows (its dots play).</summary>
    private Engine.Scenes.GameObject AssertZoneOnTarget(ReachPointTutorialStepRuntime reach)
    {
        Game.Step(5);
        var zone = reach.Zone ?? throw new InvalidOperationException($"no target zone at {Step}");
        Assert.True(zone.ActiveInHierarchy, "the target zone is not shown");
        // The target is a flat map point, so its Y becomes the world's Z. The zone lies 0.05 above
        // the ground, and the comparison is exact.
        Assert.Equal(new Vector3(reach.Target.X, 0.05f, reach.Target.Y), zone.Transform.Position);
        Assert.Contains(zone.GetComponentsInChildren<Engine.Rendering.ParticleBurst>(), dot => dot.HasLiveParticles);
        return zone;
    }

    /// <summary>Takes the rewards of a level-up window that stands in the way, pressing where the player sees it; always true.</summary>
    public bool CloseLevelUp()
    {
        if (Game.OpenWindow<GameFramework.PlayerProgress.Impl.View.LevelUpWindow>() is { State: ViewState.Shown } levelUp)
        {
            // One waits for the other: nothing of the game or the tutorial is open with it, over or under it.
            var beside = Game.OpenWindows.Where(w => w.State == ViewState.Shown && !ReferenceEquals(w, levelUp)
                && w is not Framework.UiManager.Impl.Hud.UiHudController && w is not DialogueHint { IsSteppedAside: true }
                && w is not GameFramework.CharacterOperationManager.Impl.CutSceneCinemaEffect
                && w.Data?.LayersId is UiLayersId.Windows or UiLayersId.Popups or UiLayersId.FrontHud).ToArray();
            Assert.True(beside.Length == 0, $"the level-up window is open together with {string.Join(", ", beside.Select(w => w.GetType().Name))} at {Step}");
            // Whatever the tutorial shows meanwhile, the level-up window is on top and takes the press.
            var collect = levelUp.GameObject.GetComponentsInChildren<Engine.UI.Button>().First(b => b.Name == "CollectButton");
            PressWhereShown(collect, "the level-up window's collect button");
        }

        return true;
    }

    /// <summary>Presses a control the tutorial asks for at its centre: nothing drawn over it (a highlight, the finger) may take the press.</summary>
    public void PressWhereShown(Engine.Scenes.Component control, string what)
    {
        // Checked before the click so that a failure can name the object that lies on top at the
        // control's centre.
        Assert.True(Game.IsReachable(control), $"a press on {what} lands on {Game.World.Ui.Raycast(control.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect().Center)?.Path}\n{Tail()}");
        Assert.True(Game.Click(control), $"{what} did not take the press\n{Tail()}");
    }

    /// <summary>
    /// The finger shown now plays its animation: a tap comes back to press on the point and stays near it,
    /// a swipe presses on the point and drags well away from it.
    /// </summary>
    public void AssertFingerPlays(TutorialFingerAnimationType type)
    {
        // Searches the world afresh on each call, since the finger may appear only some frames
        // later.
        TutorialFinger? Shown() => Game.World.FindAll<TutorialFinger>().FirstOrDefault(f => f.IsShown);
        Assert.True(Game.RunUntil(() => Shown() is not null, 120), $"no finger shows at {Step}\n{Tail()}");
        var hand = Shown()!.Transform.Find("Hand") ?? throw new InvalidOperationException("the finger has no hand");
        // Starting values that the first frame replaces: any distance is below MaxValue, and none
        // is below 0.
        float nearest = float.MaxValue, farthest = 0;
        for (var frame = 0; frame < 150; frame++)
        {
            Game.Step();
            // The hand's local position is its offset from the point the finger marks, so a length
            // near 0 means it is pressing there.
            var away = new Vector2(hand.LocalPosition.X, hand.LocalPosition.Y).Length();
            (nearest, farthest) = (Math.Min(nearest, away), Math.Max(farthest, away));
        }

        Assert.True(nearest < 1, $"the {type} finger never presses on its point at {Step} (nearest {nearest:0})");
        if (type == TutorialFingerAnimationType.Swipe)
        {
            Assert.True(farthest > 80, $"the finger at {Step} does not swipe (it goes {farthest:0} away)");
        }
        else
        {
            // The lower bound catches a hand that stands still. A hand moving between 0 and 40 is
            // a tap and one between 0 and 100 a swipe, while one that reaches 70 satisfies neither
            // check.
            Assert.True(farthest is > 5 and < 60, $"the finger at {Step} does not tap (it goes {farthest:0} away)");
        }
    }

    /// <summary>Waits until the dialogue says the player may go on, goes on the given way, and sees it close.</summary>
    public void TapDialogue(HintPress way = HintPress.Box)
    {
        var hint = Game.OpenWindow<DialogueHint>() ?? throw new InvalidOperationException("no dialogue is open\n" + Tail());
        Assert.True(Game.RunUntil(() => hint.ActiveHint?.IsTapToContinueShown == true, 120), "the dialogue never says 'Click to continue'\n" + Tail());
        var said = hint.Data;
        PressHint(hint, way);

        // Gone, or taken again from its pool by the next step for another line.
        Assert.True(hint.State == ViewState.Hidden || !ReferenceEquals(hint.Data, said), $"the dialogue did not go on by {way}\n{Tail()}");
    }

    /// <summary>
    /// Goes on through a dialogue as the player would, in one of the ways a hint offers: a mouse click on
    /// its bubble, on its 'Click to continue' label or on its background away from the bubble, or a key.
    /// </summary>
    public void PressHint(DialogueHint hint, HintPress way) =>
        PressHint(way, hint.ActiveHint, hint.ActiveHint?.TapToContinue, hint.BackgroundButton);

    /// <summary>The same on any hint: its box, its label and its background as the window has them.</summary>
    public void PressHint(HintPress way, Component? box, GameObject? label, Component? background)
    {
        switch (way)
        {
            case HintPress.Box:
                Game.ClickOn(box ?? throw new InvalidOperationException("the hint shows no box"));
                break;
            case HintPress.Label:
                Game.ClickOn((label ?? throw new InvalidOperationException("the hint has no label")).GetComponent<Engine.UI.RectTransform>()!);
                break;
            case HintPress.Background:
                var area = (background ?? throw new InvalidOperationException("the hint has no background")).GetComponent<Engine.UI.RectTransform>()!.GetScreenRect();
                Game.ClickAt(new Vector2(area.X + (area.Width * 0.1f), area.Y + (area.Height * 0.1f)));
                break;
            case HintPress.Space:
                Game.PressKey(Engine.Input.Key.Space);
                break;
            case HintPress.Enter:
                Game.PressKey(Engine.Input.Key.Enter);
                break;
        }
    }

    public void Press()
    {
        Game.PressAction();
        // The result is not checked: a character still busy after 600 frames is left for the
        // caller's next wait to report.
        Game.RunUntil(() => !Operations.IsBusy, 600);
        Game.Step(10);
    }

    public void CollectDrops(Func<bool> whileTrue)
    {
        // Ends when the step changes, when no drop is left or after forty tries. None of these
        // fails here; the caller's next WaitForStep decides.
        for (var tries = 0; whileTrue() && tries < 40; tries++)
        {
            var actor = Operations.CurrentActor!;
            // Takes the nearest active drop, searching again each round because the last pick-up
            // changed both the drops and the actor's place. Squared distance gives the same order
            // as distance.
            var drop = Game.World.FindAll<ResourceDrop>().Where(d => d.IsActiveAndEnabled)
                .OrderBy(d => Vector2.DistanceSquared(d.Position, actor.Position2D)).FirstOrDefault();
            if (drop is null)
            {
                break;
            }

            // No walk is needed when a pick-up is already in reach, even if it is for another drop
            // than the one found.
            if (Operations.BestOperation?.OperationType != OperationType.PickingUp)
            {
                WalkUntil(drop.Transform.Position, () => Operations.BestOperation?.OperationType == OperationType.PickingUp);
            }

            Press();
        }
    }

    public void WalkUntil(Vector3 point, Func<bool> reached)
    {
        MapWalker.WalkUntil(Game, point, reached, 500, () => CloseLevelUp());
        Game.Step(10);
        var ops = (CharacterOperationsManager)Operations;
        // The condition is asked again ten frames after the walk, so it must still hold once the
        // character has come to rest, not just have been true in passing.
        Assert.True(reached(), $"never reached {point} from {Operations.CurrentActor!.Position}; at {Step}; best {Operations.BestOperation?.OperationType} {Operations.BestOperation?.InteractionTarget?.Id}; in reach: {string.Join(", ", ops.PossibleOperations.Select(o => o.OperationType + " " + o.InteractionTarget?.Id))}\n{Tail()}");
    }

    public string Tail() => string.Join("\n", Game.LogLines.TakeLast(30));
}
