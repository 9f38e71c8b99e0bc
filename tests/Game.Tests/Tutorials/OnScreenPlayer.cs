using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.CameraManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Location.Impl.Navigation;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.GameFramework.Wallet.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>
/// A new player who presses only what the screen shows: a click on the hint itself or on the button it points
/// at, the on-screen stick, the action button; never the background. While playing, it looks at the screen
/// as such a player does and notes what is wrong: a hint over what its marker, finger or highlight shows, a
/// marker over the character, a counter the step gathers or spends that is not in view.
/// </summary>
internal sealed class OnScreenPlayer
{
    // How far up from the ground a target shows on the screen (the tree, the building, the dealer's stand).
    private const float TargetHeight = 3f;

    // How long the player stands in the zone a reach step draws on the ground before calling it a place
    // where nothing happens (in walker steps of a few frames).
    private const int StandingInZone = 30;

    private readonly HashSet<string> _seenLastLook = new(StringComparer.Ordinal);
    private readonly List<string> _faults = new();

    public OnScreenPlayer(HeadlessGame game)
    {
        Game = game;
    }

    public HeadlessGame Game { get; }

    /// <summary>What the player saw wrong, each once, with the step it was seen at.</summary>
    public IReadOnlyList<string> Faults => _faults;

    /// <summary>The token of every counter looked for, with the steps it was looked for at.</summary>
    public List<string> CountersLookedFor { get; } = new();

    public TutorialManager Manager => (TutorialManager)Game.Resolve<ITutorialManager>();

    private ICharacterOperationsManager Operations => Game.Resolve<ICharacterOperationsManager>();

    private TutorialUnit? Unit => Manager.CurrentUnit as TutorialUnit;

    private BaseTutorialStepRuntime? Current => Unit is { } u && u.CurrentStepNumber < u.Steps.Count ? u.Steps[u.CurrentStepNumber] : null;

    /// <summary>Plays the running tutorial unit to its end, looking at the screen at the start of every step and on the way.</summary>
    public void PlayUnit(int maxFrames = 60 * 60 * 10)
    {
        Assert.True(Game.RunUntil(() => Unit is not null, 1200), "no tutorial started\n" + Tail());
        var unit = Unit!;
        var lastStep = -1;
        for (var guard = 0; guard < maxFrames && ReferenceEquals(Manager.CurrentUnit, unit); guard++)
        {
            if (TakeLevelUp())
            {
                continue;
            }

            var step = Current;
            if (step is null)
            {
                Game.Step();
                continue;
            }

            if (unit.CurrentStepNumber != lastStep)
            {
                lastStep = unit.CurrentStepNumber;
                _seenLastLook.Clear();

                // What shows at the start of a step has eased into place: markers glide, fingers wait their delay.
                Game.Step(45);
                if (!ReferenceEquals(Current, step))
                {
                    continue;
                }

                Look();
                Look();
            }

            Act(step);
            if (ReferenceEquals(Current, step))
            {
                Game.Step();
            }
        }

        Assert.False(ReferenceEquals(Manager.CurrentUnit, unit), $"the tutorial did not end; at {Current?.GetType().Name}\n{Tail()}");
    }

    private void Act(BaseTutorialStepRuntime step)
    {
        switch (step)
        {
            case ShowDialogueTutorialStepRuntime or ShowDialogueAndCloseWindowTutorialStepRuntime:
                var hint = Shown<DialogueHint>() ?? throw new InvalidOperationException("the dialogue step shows no dialogue\n" + Tail());
                Assert.True(Game.RunUntil(() => hint.CanGoOn, 240), "the dialogue never lets the player go on\n" + Tail());
                Game.ClickOn(hint.ActiveHint ?? throw new InvalidOperationException("the dialogue shows no bubble"));
                break;
            case MakeMoveTutorialStepRuntime:
                Game.HoldStick(0.6f, 0.3f, 8);
                break;
            case ReachPointTutorialStepRuntime reach:
                var lookEvery = 0;
                var target = new Vector3(reach.Target.X, 0, reach.Target.Y);
                var zone = reach.Zone?.Transform.Position;
                var zoneRadius = reach.Zone?.GetComponentsInChildren<ShapeRenderer>().Max(r => r.Size.X / 2) ?? 0;

                // To a building: onto the ring drawn in front of it, where it offers its action.
                if (reach.IsBuildingPoint && Game.Resolve<ILocationManager>().TryGetBuildingInfo(reach.TargetId, out var building)
                    && building.Transform.Find("Interaction Point") is { } ring)
                {
                    target = ring.Position;
                    zone = ring.Position;
                    zoneRadius = 1.3f;
                }

                var framesInZone = 0;
                Assert.True(MapWalker.WalkUntil(Game, target, () => !ReferenceEquals(Current, step) || framesInZone > StandingInZone, 600, () =>
                {
                    if (++lookEvery % 6 == 0)
                    {
                        Look();
                    }

                    // The zone drawn on the ground is a place to stand: standing in it ends the way.
                    framesInZone = zone is { } drawn && Vector2.Distance(Operations.CurrentActor!.Position2D, new Vector2(drawn.X, drawn.Z)) < zoneRadius ? framesInZone + 1 : 0;
                }), $"the way to {target} never ended the step\n{Tail()}");
                if (ReferenceEquals(Current, step))
                {
                    _faults.Add($"step {Unit?.CurrentStepNumber ?? -1}: standing in the zone at {zone} does not end the way");
                    throw new Xunit.Sdk.XunitException(string.Join("\n", _faults));
                }

                break;
            case ShowDialogueUntilObjectDestroyedRuntime:
                PressActionButton();
                break;
            case CollectTutorialStepRuntime collect:
                Gather(collect.TokenId);
                break;
            case ClickButtonInUpgradeWindowStepRuntime:
                var upgrade = Shown<UpgradableWindowTutorialHint>() ?? throw new InvalidOperationException("no upgrade overlay\n" + Tail());
                Assert.True(Game.RunUntil(() => upgrade.Finger!.IsShown, 120), "the upgrade overlay points at nothing\n" + Tail());
                Game.ClickOn(upgrade.UpgradableBuildingWindow.BuildButton);
                break;
            case OpenTutorialCraftingWindowRuntime or HighlightObjectInTutorialCraftingWindowRuntime:
                var recipes = Shown<CraftingWindowTutorial>() ?? throw new InvalidOperationException("no crafting overlay\n" + Tail());
                Assert.True(Game.RunUntil(() => recipes.CanGoOn, 240), "the crafting overlay never lets the player go on\n" + Tail());
                Game.ClickOn(recipes.Hint!);
                break;
            case ClickButtonInTutorialCraftingWindowRuntime:
                var craft = Shown<CraftingWindowTutorial>() ?? throw new InvalidOperationException("no crafting overlay\n" + Tail());
                Assert.True(Game.RunUntil(() => craft.Finger!.IsShown, 120), "the crafting overlay points at nothing\n" + Tail());
                Game.ClickOn(craft.CraftingWindow.ResultView.ButtonCraft);
                break;
            case CollectObjectInCraftingWindowRuntime:
                var ready = Shown<CraftingWindowTutorial>()?.CraftingWindow.ReadySlots.FirstOrDefault(s => s.IsShown);
                if (ready is not null)
                {
                    Game.ClickOn(ready.Button!);
                }

                break;
            case OpenOrdersWindowStepRuntime:
                if (Shown<OrdersWindowTutorial>() is { } welcome && welcome.CanGoOn)
                {
                    Game.ClickOn(welcome.DealerHint!);
                }

                break;
            case CollectOrderStepRuntime:
                HandInTheFirstOrder();
                break;
        }
    }

    /// <summary>
    /// Out of the tutorials: opens the quest book from the HUD, takes the marker of the quest shown first to
    /// its building, walks to the building's ring and buys its next stage there with coins, looking at the
    /// screen on the way and at the offer; then closes the building's window.
    /// </summary>
    public void BuildTheBookedQuestForCoins(string buildingId)
    {
        Game.ClickOn(Game.World.Ui.FindButton("QuestButton") ?? throw new InvalidOperationException("no quest button on the HUD\n" + Tail()));
        Assert.True(Game.RunUntil(() => Shown<GameFramework.Quests.Impl.View.QuestBookWindow>() is not null, 300), "the quest book does not open\n" + Tail());
        var book = Shown<GameFramework.Quests.Impl.View.QuestBookWindow>()!;
        Game.Step(2);

        // The rewards of a finished quest wait first: the player collects them.
        for (var i = 0; i < 3 && book.SelectedBookmark?.QuestData?.Id != buildingId
            && book.GameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == "CollectButton" && b.IsActiveAndEnabled) is { } collect; i++)
        {
            Game.ClickOn(collect);
            Game.Step(30);
        }

        Assert.Equal(buildingId, book.SelectedBookmark?.QuestData?.Id);
        Game.ClickOn(book.GameObject.GetComponentsInChildren<Button>().First(b => b.Name == "FindButton" && b.IsActiveAndEnabled));
        Assert.True(Game.RunUntil(() => Shown<GameFramework.Quests.Impl.View.QuestBookWindow>() is null, 300), "the quest book stays open\n" + Tail());

        Assert.True(Game.Resolve<ILocationManager>().TryGetBuildingInfo(buildingId, out var building), $"no {buildingId} on the map");
        var ring = building.Transform.Find("Interaction Point") ?? throw new InvalidOperationException($"the {buildingId} has no ring");
        var lookEvery = 0;
        Assert.True(MapWalker.WalkUntil(Game, ring.Position, () => ReferenceEquals(Operations.BestOperation?.InteractionTarget, building), 600, () =>
        {
            if (++lookEvery % 6 == 0)
            {
                Look($"on the way to the {buildingId}");
            }
        }), $"the {buildingId} never came in reach\n{Tail()}");

        PressActionButton();
        var window = Shown<GameFramework.Location.Impl.View.UpgradableBuildingWindow>() ?? throw new InvalidOperationException($"the {buildingId}'s window does not open\n{Tail()}");
        Game.ClickOn(window.BuildButton);
        Game.Step(5);
        var offer = Shown<ConfirmPopupWithImage>() ?? throw new InvalidOperationException($"the {buildingId}'s stage is offered for nothing\n{Tail()}");
        Look($"the offer of the {buildingId}'s stage");
        Game.ClickOn(offer.GameObject.GetComponentsInChildren<Button>().First(b => b.Name == "ConfirmButton"));
        Game.Step(10);

        // The stage rises in a cut-scene; the building's window comes back after it.
        Assert.True(Game.RunUntil(() => Shown<GameFramework.CharacterOperationManager.Impl.CutSceneCinemaEffect>() is null
            && (Shown<GameFramework.Location.Impl.View.UpgradableBuildingWindow>() is not null || !Operations.IsBusy), 1800), Tail());
        if (Shown<GameFramework.Location.Impl.View.UpgradableBuildingWindow>() is { } again)
        {
            Game.ClickOn(again.GameObject.GetComponentsInChildren<Button>().First(b => b.Name == "CloseButton" && b.IsActiveAndEnabled));
            Game.Step(30);
        }
    }

    private void HandInTheFirstOrder()
    {
        var orders = Shown<OrdersWindowTutorial>() ?? throw new InvalidOperationException("no dealer overlay\n" + Tail());
        Game.ClickOn(orders.DealerWindow.OrderViews.First().CollectButton);
        Game.Step(5);
        if (Shown<ConfirmPopupWithImage>() is { } offer)
        {
            // Short of the goods: the rest is offered for coins, and the player sees how many coins there are.
            Look("the offer of the rest of the order");
            Game.ClickOn(offer.GameObject.GetComponentsInChildren<Button>().First(b => b.Name == "ConfirmButton"));
            Game.Step(5);
        }
    }

    /// <summary>Clicks the action button, which must be on screen: the hint asks for it, or the player came up to something.</summary>
    private void PressActionButton()
    {
        var button = Game.Resolve<IUiManager>().GetHud().GetItem(HudItems.JoystickRight).GameObject;
        if (!button.ActiveInHierarchy)
        {
            _faults.Add($"step {Unit?.CurrentStepNumber ?? -1} {Current?.GetType().Name}: no action button to press, best operation {Operations.BestOperation?.OperationType}");
            throw new Xunit.Sdk.XunitException(string.Join("\n", _faults));
        }

        Game.ClickOn(button.GetComponentInChildren<Button>()!);
        Game.RunUntil(() => !Operations.IsBusy, 600);
        Game.Step(10);

        // What the act brought (a felled tree's logs, dug clay) has landed: the player looks for it.
        Game.Step(30);
        Look();
        Look();
    }

    /// <summary>Picks up the nearest drop of the token; with none lying about, works the nearest thing that yields it.</summary>
    private void Gather(string token)
    {
        var actor = Operations.CurrentActor!;
        var drop = Game.World.FindAll<ResourceDrop>().Where(d => d.IsActiveAndEnabled && d.TokenValue.ResourceId == token)
            .OrderBy(d => Vector2.DistanceSquared(d.Position, actor.Position2D)).FirstOrDefault();
        if (drop is not null)
        {
            if (!ReferenceEquals(Operations.BestOperation?.InteractionTarget, drop))
            {
                MapWalker.WalkUntil(Game, drop.Transform.Position, () => Operations.BestOperation?.OperationType == OperationType.PickingUp, 200);
            }

            PressActionButton();
            return;
        }

        var source = Game.World.FindAll<ResourceSpawnPoint>().Where(p => p.CurrentSpawnedResource is not null && p.PossibleMiningResources.Contains(token))
            .OrderBy(p => Vector2.DistanceSquared(p.Position, actor.Position2D)).FirstOrDefault();
        if (source?.CurrentSpawnedResource is not { } resource)
        {
            Game.Step(10);
            return;
        }

        if (!ReferenceEquals(Operations.BestOperation?.InteractionTarget, resource))
        {
            MapWalker.WalkUntil(Game, resource.Transform.Position, () => ReferenceEquals(Operations.BestOperation?.InteractionTarget, resource), 300);
        }

        PressActionButton();
    }

    /// <summary>Takes the rewards of a level-up window that shows, by its collect button; whether there was one.</summary>
    private bool TakeLevelUp()
    {
        if (Shown<LevelUpWindow>() is not { } levelUp)
        {
            return false;
        }

        Game.Step(30);

        // The rewards it shows fly to their counters when it closes: the player sees them there.
        Look($"the level-up window of level {levelUp.LevelLabel?.Text}");
        Game.ClickOn(levelUp.GameObject.GetComponentsInChildren<Button>().First(b => b.Name == "CollectButton"));
        Game.Step(30);
        return true;
    }

    /// <summary>
    /// Looks at the screen: every hint clear of what is pointed at, every marker off the character, and the
    /// counters of what the step gathers or spends in view. A fault counts when it is seen at two looks in
    /// a row, so a marker gliding under a hint for the frame before the hint gives way is not one.
    /// </summary>
    private void Look(string? moment = null)
    {
        var at = moment ?? $"step {Unit?.CurrentStepNumber} {Current?.GetType().Name}";
        var seen = new List<string>();
        seen.AddRange(HintsOverTargets());
        seen.AddRange(MarkersOnTheCharacter());
        seen.AddRange(MissingCounters(at));
        seen.AddRange(RingsWhereNothingIsDone());
        seen.AddRange(ZonesAwayFromTheirMarker());
        seen.AddRange(FingersAtWhatIsNotDrawn());
        seen.AddRange(ControlsUnderInvisibleShields());
        foreach (var fault in seen)
        {
            if (!_seenLastLook.Add(fault) || moment is not null)
            {
                var line = $"{at}: {fault}";
                if (!_faults.Contains(line))
                {
                    _faults.Add(line);
                }
            }
        }

        _seenLastLook.IntersectWith(seen);
    }

    private IEnumerable<string> HintsOverTargets()
    {
        var marks = Marks().ToList();
        if (Shown<DialogueHint>() is { IsSteppedAside: false, ActiveHint: { } bubble } dialogue)
        {
            var box = Rect(bubble);
            var own = dialogue.Finger is { IsShown: true } finger ? new[] { ("its finger", Dot(finger.CanvasPosition)) } : Array.Empty<(string, RectF)>();
            foreach (var (what, where) in marks.Concat(own))
            {
                if (Overlap(box, where))
                {
                    yield return $"the dialogue \"{bubble.Text.PlainText}\" covers {what}";
                }
            }
        }

        foreach (var (overlay, hint, finger) in Overlays())
        {
            if (hint is null || !hint.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var box = Rect(hint);
            if (finger is { IsShown: true } && Overlap(box, Dot(finger.CanvasPosition)))
            {
                yield return $"the hint of {overlay.GetType().Name} covers its finger";
            }

            foreach (var ring in overlay.GameObject.GetComponentsInChildren<HighlightFrame>().Where(r => r.GameObject.ActiveInHierarchy))
            {
                if (Overlap(box, Rect(ring)))
                {
                    yield return $"the hint of {overlay.GetType().Name} covers the highlight {ring.Name}";
                }
            }
        }
    }

    private IEnumerable<(BaseWindow Overlay, Component? Hint, TutorialFinger? Finger)> Overlays()
    {
        if (Shown<UpgradableWindowTutorialHint>() is { } upgrade)
        {
            yield return (upgrade, upgrade.Hint, upgrade.Finger);
        }

        if (Shown<CraftingWindowTutorial>() is { } crafting)
        {
            yield return (crafting, crafting.Hint, crafting.Finger);
        }

        if (Shown<OrdersWindowTutorial>() is { } orders)
        {
            yield return (orders, orders.DealerHint, orders.Finger);
        }
    }

    /// <summary>The markers on screen and the places they lead to, as the player camera shows them.</summary>
    private IEnumerable<(string What, RectF Where)> Marks()
    {
        var markersShown = Game.Resolve<IUiManager>().GetLayerRoot(UiLayersId.Markers).GameObject.ActiveInHierarchy;
        foreach (var cursor in markersShown ? Game.World.FindAll<NavigationCursor>().Where(c => c.IsActiveAndEnabled && !c.IsClosed) : Enumerable.Empty<NavigationCursor>())
        {
            yield return ($"the marker to {cursor.TokenId}", Rect(cursor.Rect!));
            var ground = OnCanvas(new Vector3(cursor.TargetPosition.X, 0, cursor.TargetPosition.Y));
            var top = OnCanvas(new Vector3(cursor.TargetPosition.X, TargetHeight, cursor.TargetPosition.Y));
            if (ground is { } g && top is { } t && Inside(g))
            {
                var half = MathF.Max(40, (g.Y - t.Y) * 0.4f);
                yield return ($"the {cursor.TokenId} it leads to", new RectF(g.X - half, t.Y, 2 * half, g.Y - t.Y));
            }
        }

        // What a step asks the player to pick up, lying on the screen.
        if (Current is CollectTutorialStepRuntime collect)
        {
            foreach (var drop in Game.World.FindAll<ResourceDrop>().Where(d => d.IsActiveAndEnabled && d.TokenValue.ResourceId == collect.TokenId))
            {
                if (OnCanvas(drop.Transform.Position) is { } at && Inside(at))
                {
                    yield return ($"the {collect.TokenId} lying at {drop.Transform.Position}", Dot(at));
                }
            }
        }
    }

    private IEnumerable<string> MarkersOnTheCharacter()
    {
        if (Operations.CurrentActor is not { } actor || !Game.Resolve<IUiManager>().GetLayerRoot(UiLayersId.Markers).GameObject.ActiveInHierarchy)
        {
            yield break;
        }

        if (OnCanvas(actor.Position) is not { } feet || OnCanvas(actor.Position + new Vector3(0, 1.8f, 0)) is not { } head)
        {
            yield break;
        }

        var half = (feet.Y - head.Y) * 0.25f;
        var body = new RectF(feet.X - half, head.Y, 2 * half, feet.Y - head.Y);
        foreach (var cursor in Game.World.FindAll<NavigationCursor>().Where(c => c.IsActiveAndEnabled && !c.IsClosed && !c.IsClosing))
        {
            if (Overlap(Rect(cursor.Rect!), body))
            {
                yield return $"the marker to {cursor.TokenId} sits on the character";
            }
        }
    }

    /// <summary>A way whose zone on the ground and marker show two different places.</summary>
    private IEnumerable<string> ZonesAwayFromTheirMarker()
    {
        if (Current is ReachPointTutorialStepRuntime { Zone: { } zone, NavigationCursor: NavigationCursor { IsClosed: false } marker } reach
            && Vector2.Distance(new Vector2(zone.Transform.Position.X, zone.Transform.Position.Z), marker.TargetPosition) > 0.5f)
        {
            yield return $"the zone of the way to {reach.TargetId} lies at {zone.Transform.Position}, its marker shows {marker.TargetPosition}";
        }
    }

    /// <summary>A finger drawn where what it points at is not drawn: it points at nothing.</summary>
    private IEnumerable<string> FingersAtWhatIsNotDrawn()
    {
        var pointing = Game.World.FindAll<TutorialFinger>().Where(f => f.IsActiveAndEnabled && f.PointedAt is not null).ToArray();
        if (pointing.Length == 0)
        {
            yield break;
        }

        var report = LayoutCheck.Run(Game.World, Game.Backend.ScreenSize);
        foreach (var finger in pointing)
        {
            if (report.Drew(finger.GameObject) && !report.Drew(finger.PointedAt!))
            {
                yield return $"a finger points at {finger.PointedAt!.Name}, which is not on screen";
            }
        }
    }

    /// <summary>
    /// A button drawn in a tutorial overlay whose press lands on something invisible laid over it (not a
    /// go-on area over the whole screen): the player sees a control that does nothing.
    /// </summary>
    private IEnumerable<string> ControlsUnderInvisibleShields()
    {
        var overlays = Overlays().Select(o => o.Overlay).ToArray();
        if (overlays.Length == 0)
        {
            yield break;
        }

        var report = LayoutCheck.Run(Game.World, Game.Backend.ScreenSize);
        var screen = Game.Backend.ScreenSize;
        foreach (var button in overlays.SelectMany(o => o.GameObject.GetComponentsInChildren<Button>()).Where(b => b.IsActiveAndEnabled && report.Drew(b.GameObject)))
        {
            var rect = button.GetComponent<RectTransform>()!;
            if (Game.World.Ui.Raycast(rect.GetScreenRect().Center) is not { } hit || LayoutCheck.IsWithin(hit, button.GameObject))
            {
                continue;
            }

            var cover = hit.GetComponent<RectTransform>()!.GetScreenRect();
            var invisible = hit.GetComponent<UiGraphic>() is not { } graphic || graphic.Color.A < 0.05f;
            if (invisible && (cover.Width < screen.X - 1 || cover.Height < screen.Y - 1))
            {
                yield return $"the button {button.Name} is drawn, but a press on it lands on the invisible {hit.Name}";
            }
        }
    }

    /// <summary>A ring drawn on the ground before a building that takes no more interactions: a place to stand where nothing happens.</summary>
    private IEnumerable<string> RingsWhereNothingIsDone()
    {
        foreach (var ring in Game.World.FindAll<Framework.Fx.Impl.Elements.HighlightOfBuildingAreaEffect>().Where(r => r.IsActiveAndEnabled))
        {
            var at = new Vector2(ring.Transform.Position.X, ring.Transform.Position.Z);
            var building = Game.World.FindAll<Building>().OrderBy(b => Vector2.Distance(b.Position, at)).First();
            if (!building.IsInteractive)
            {
                yield return $"a ring is drawn before the {building.Id}, which takes nothing more";
            }
        }
    }

    /// <summary>The counters the step gathers or spends, each shown on the HUD and drawn uncovered.</summary>
    private IEnumerable<string> MissingCounters(string at)
    {
        var tokens = Needed().Distinct().ToArray();
        if (tokens.Length == 0)
        {
            yield break;
        }

        var counters = Game.World.FindAll<WalletItemCounterView>(includeInactive: true).ToDictionary(c => c.TokenId, c => c.GetComponent<Label>()!);
        var report = LayoutCheck.Run(Game.World, Game.Backend.ScreenSize);
        foreach (var token in tokens.Where(counters.ContainsKey))
        {
            CountersLookedFor.Add($"{token} at {at}");
            var label = counters[token];
            var path = LayoutCheck.Describe(label);
            if (!label.IsActiveAndEnabled || !report.Drew(label.GameObject))
            {
                yield return $"the {token} counter is not on screen";
            }
            else if (report.Placement.FirstOrDefault(f => f.Contains(" covers " + path, StringComparison.Ordinal)) is { } covered)
            {
                yield return $"the {token} counter is covered: {covered}";
            }
        }
    }

    /// <summary>What the current step gathers or spends, and the currency of an offer that is open.</summary>
    private IEnumerable<string> Needed()
    {
        if (Shown<ConfirmPopupWithImage>() is { } offer && offer.PriceIcon?.Sprite is { Length: > 0 } priceIcon)
        {
            yield return Path.GetFileNameWithoutExtension(priceIcon);
        }

        if (Shown<LevelUpWindow>() is { } levelUp)
        {
            foreach (var reward in levelUp.Rewards)
            {
                yield return reward.ItemId;
            }
        }

        switch (Current)
        {
            case ReachPointTutorialStepRuntime { IsResourcePoint: true } reach:
                yield return reach.TargetId;
                break;
            case ReachPointTutorialStepRuntime { IsBuildingPoint: true } reach:
                foreach (var token in NextStage(reach.TargetId))
                {
                    yield return token;
                }

                break;
            case ShowDialogueUntilObjectDestroyedRuntime:
                yield return "wood";
                break;
            case CollectTutorialStepRuntime collect:
                yield return collect.TokenId;
                break;
            case ClickButtonInUpgradeWindowStepRuntime when Shown<UpgradableWindowTutorialHint>()?.Building is { } building:
                foreach (var token in NextStage(building.Id))
                {
                    yield return token;
                }

                break;
            case CollectOrderStepRuntime:
                yield return "coins";
                foreach (var order in Game.Resolve<GameFramework.Dealer.IDealerManager>().Orders.Take(1))
                {
                    yield return order.OrderData.TargetData.ItemId;
                }

                break;
        }
    }

    private IEnumerable<string> NextStage(string buildingId) =>
        Game.Resolve<ILocationManager>().TryGetBuildingInfo(buildingId, out var building) && building is Building b && !b.IsMaxLevel
            ? b.CurrentUpgradeRecipe?.RequiredTokens.Select(r => r.ItemId) ?? Enumerable.Empty<string>()
            : Enumerable.Empty<string>();

    private T? Shown<T>()
        where T : BaseWindow =>
        Game.OpenWindows.OfType<T>().FirstOrDefault(w => w.State == ViewState.Shown && w.GameObject.ActiveInHierarchy);

    private Vector2? OnCanvas(Vector3 point)
    {
        var camera = Game.Resolve<ICameraManager>().GetCamera(CameraType.Player);
        var scale = Game.World.FindAll<Canvas>().First().ScaleFactor;
        return camera.WorldToScreen(point, Game.Backend.ScreenSize) is { } screen ? screen / scale : null;
    }

    private bool Inside(Vector2 canvasPoint)
    {
        var scale = Game.World.FindAll<Canvas>().First().ScaleFactor;
        var size = Game.Backend.ScreenSize / scale;
        return canvasPoint.X >= 0 && canvasPoint.Y >= 0 && canvasPoint.X <= size.X && canvasPoint.Y <= size.Y;
    }

    private static RectF Rect(Component part) => part.GetComponent<RectTransform>()!.GetWorldRect();

    private static RectF Dot(Vector2 point) => new(point.X - 20, point.Y - 20, 40, 40);

    private static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.Right, b.Right) > MathF.Max(a.X, b.X) && MathF.Min(a.Bottom, b.Bottom) > MathF.Max(a.Y, b.Y);

    public string Tail() => string.Join("\n", Game.LogLines.TakeLast(30));
}
