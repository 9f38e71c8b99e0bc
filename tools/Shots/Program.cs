using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Raylib;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Installer.Impl;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl.View;
using Tolv.Pelk.GameFramework.Inventory.Impl.View;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;
using Tolv.Pelk.GameFramework.Quests.Impl.View;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Shots;

/// <summary>
/// Plays a short scripted scene of the real game in the window and writes screenshots, so that a
/// developer can look at screens that take a few steps to reach: brisa-shots SCENARIO OUT.png, in a
/// window of the default size or the one given by --size WIDTHxHEIGHT (the virtual display must be as large).
/// </summary>
public static class Program
{
    // Each scenario runs once the boot is ready for it: the first scenes and windows follow each other on their own.
    private static readonly Dictionary<string, (string Waits, Func<GameWorld, Func<DiContainer>, bool> Ready, Action<GameWorld, Func<DiContainer>> Play)> Scenarios = new(StringComparer.Ordinal)
    {
        // The expansion offer (a confirmation with icons and a price) over the loader scene.
        ["popup"] = ("the loader scene", (world, _) => world.Scenes.ActiveScene?.Name == "Loader", (world, container) =>
        {
            var ui = container().Resolve<IUiManager>();
            ui.SetActiveLoadingScreen(false, null);
            container().Resolve<IInventoryManager>().ShowAgreementPopUp();
        }),
        // The HUD over the intro's scene (its window closed), as the map shows it once the boot reaches it.
        ["hud"] = ("the intro window", (world, container) => world.Scenes.ActiveScene?.Name == "Intro" && container().Resolve<IUiManager>().IsAnyWindowOpened.CurrentValue, (world, container) =>
        {
            var ui = container().Resolve<IUiManager>();
            ui.SetActiveLoadingScreen(false, null);
            ui.HideAllActiveViews();
            ui.GetHud().Show();
        }),

        // The map with the HUD, a moment after the boy has landed.
        ["map"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            Run(world, () => false, 30);
        }),

        // The developer panel open over the map (a developer run), after a grant of coins from it.
        ["cheats"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            OpenDeveloperPanel(world);
            Run(world, () => false, 5);
            world.Ui.Click(world.Ui.Find<Engine.UI.Button>("CurrencyGive")!.GameObject);
        }),

        // The developer panel with the list of materials open (a developer run).
        ["cheats-list"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            OpenDeveloperPanel(world);
            Run(world, () => false, 5);
            world.Ui.Click(world.Ui.Find<Engine.UI.Dropdown>("MaterialsTokens")!.GameObject);
        }),

        // The test views over the map (a developer run): the wallet's changed balances after a few grants.
        ["testviews"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var panel = OpenDeveloperPanel(world);
            Run(world, () => false, 2);
            world.Ui.Click(world.Ui.Find<Engine.UI.Toggle>("TestViewsToggle")!.GameObject);
            Run(world, () => false, 5);
            container().Resolve<IUiManager>().HideAllActiveViews();
            Run(world, () => false, 2);
            world.Ui.Click(panel.Transform.Find("DevSwitch")!.GameObject);
            Run(world, () => false, 2);
            foreach (var grant in new[] { "CurrencyGive", "MaterialsGive", "CraftMaterialsGive", "AnyTokenGive" })
            {
                world.Ui.Click(world.Ui.Find<Engine.UI.Button>(grant)!.GameObject);
            }

            world.Ui.Click(panel.Transform.Find("DevSwitch")!.GameObject);
        }),

        // The backpack on the map, with tools and a few gathered items.
        ["inventory"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var inventory = container().Resolve<IInventoryManager>();
            inventory.TryCreateTransaction(new[] { new TokenValue("wood", 12), new TokenValue("clay", 3), new TokenValue("fiber", 5) }, true);
            inventory.GetInventoryWindow().Show();
        }),

        // The dealer's orders on the map: the first one delivered, the second ready to hand in.
        ["dealer"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var dealer = SpawnOrders(container());
            MapSetups.Deliver(container(), dealer.Orders[0]);
            var second = dealer.Orders[1].OrderData.TargetData;
            container().Resolve<IInventoryManager>().TryCreateTransaction(second, true);
            dealer.ShowDealerView(true);
        }),

        // The "?" of an order for something the sawmill makes: the hint lists the recipe's ingredients with the counts held.
        ["dealer-recipe-hint"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            CompleteHouseQuest(world, container());
            MapSetups.BuiltSawmill(container());
            container().Resolve<IWalletManager>().CreateAndExecuteTransaction(new TokenValue("recipe_planks", 1));
            CloseLevelUps(world);
            SpawnOrders(container()).ShowDealerView(true);
            Run(world, () => false, 3);
            var location = container().Resolve<ILocationManager>();
            var card = world.FindAll<GameFramework.Dealer.Impl.OrderView>().First(v => location.TryGetRecipeForTokenId(v.Data.OrderData.TargetData.ItemId, out _));
            world.Ui.Click(card.HintButton!.GameObject);
        }),

        // Every order handed in: the main reward waits.
        ["dealer-reward"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var dealer = DealerWithEveryOrderIn(container());
            dealer.ShowDealerView(true);
        }),

        // A main reward that does not fit a full bag: the full-bag popup over the waiting reward.
        ["dealer-reward-full"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var dealer = DealerWithEveryOrderIn(container());
            dealer.ShowDealerView(true);
            var inventory = container().Resolve<IInventoryManager>();
            inventory.TryCreateTransaction(new TokenValue("wood", inventory.CurrentMaxSlots.CurrentValue - inventory.CurrentTakenSlots.CurrentValue), true);

            // The shipped reward takes no slots; a reward of planks is what a full bag turns away.
            inventory.TryCreateTransaction(new[] { new TokenValue("coins", 60), new TokenValue("planks", 5) }, false);
        }),

        // The dealer away on his cooldown.
        ["dealer-cooldown"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var dealer = DealerWithEveryOrderIn(container());
            dealer.CollectReward(default);
            Run(world, () => false, 180);
            dealer.ShowDealerView(true);
        }),

        // The HUD on the map with the dealer away: his timer under his button.
        ["dealer-away"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            DealerWithEveryOrderIn(container()).CollectReward(default);
        }),

        // The boy in the middle of a swing at the nearest tree, the axe in his hands.
        ["chop"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var manager = container().Resolve<ICharacterOperationsManager>();
            var actor = manager.CurrentActor!;
            var tree = world.FindAll<BaseLocationObject>().Where(o => o.InteractionType == InteractionType.Chop).OrderBy(o => Vector2.Distance(o.Position, actor.Position2D)).First();
            var stick = world.FindAll<Joystick>().First(j => j.IsActiveAndEnabled && j.Background is not null);
            var script = ((ScriptedWindowBackend)world.Backend).Script;
            for (var i = 0; i < 1200 && !ReferenceEquals(manager.BestOperation?.InteractionTarget, tree); i++)
            {
                world.Ui.Layout();
                var aim = Vector2.Normalize(tree.Position - actor.Position2D);
                var scale = stick.Background!.Canvas?.ScaleFactor ?? 1;
                script.Pointer = stick.Background.GetScreenRect().Center + (new Vector2(aim.X, -aim.Y) * stick.Radius * scale);
                script.PointerHeld = true;
                world.Step(1f / 60f);
            }

            script.PointerHeld = false;
            Run(world, () => false, 10);
            script.HeldKeys.Add(Engine.Input.Key.Space);
            Run(world, () => false, 2);
            script.HeldKeys.Clear();

            // The shot comes a second later: half a second of turning to the tree, then the axe is up.
        }),

        // The boy walked up to the nearest flowers, the action button showing the pick-up icon.
        ["reach"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var manager = container().Resolve<ICharacterOperationsManager>();
            var actor = manager.CurrentActor!;
            var target = world.FindAll<BaseLocationObject>().Where(o => o.InteractionType == InteractionType.PickUp).OrderBy(o => Vector2.Distance(o.Position, actor.Position2D)).First();
            Steer(world, actor, target.Position, () => manager.BestOperation is not null);
        }),

        // The boy walked up to the built sawmill: the ring on the ground around it and the crafting sign above it.
        ["approach"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var sawmill = MapSetups.BuiltSawmill(container());
            Run(world, () => false, 2);
            Steer(world, container().Resolve<ICharacterOperationsManager>().CurrentActor!, sawmill.Position, () => sawmill.IsHighlighted);
            Run(world, () => false, 40);
        }),

        // A series: the boy walks to the nearest tree, chops it down and collects what it dropped.
        // Writes OUT-1-reached.png, OUT-2-swing.png, OUT-3-fallen.png; OUT.png is the bag after collecting.
        ["gather"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var manager = container().Resolve<ICharacterOperationsManager>();
            var actor = manager.CurrentActor!;
            var point = world.FindAll<ResourceSpawnPoint>()
                .Where(p => p.CurrentSpawnedResource is { InteractionType: InteractionType.Chop })
                .OrderBy(p => Vector2.Distance(p.Position, actor.Position2D))
                .First();
            var tree = point.CurrentSpawnedResource!;
            SteerUntil(world, tree.Position, () => ReferenceEquals(manager.BestOperation?.InteractionTarget, tree));
            Run(world, () => false, 20);
            Snap(world, "1-reached");
            for (var swing = 0; swing < 10 && point.CurrentSpawnedResource is not null; swing++)
            {
                Press(world);
                Run(world, () => false, swing == 0 ? 45 : 0);
                if (swing == 0)
                {
                    Snap(world, "2-swing");
                }

                Run(world, () => !manager.IsBusy, 600);
                Run(world, () => false, 10);
            }

            Run(world, () => false, 30);
            Snap(world, "3-fallen");
            for (var tries = 0; point.CurrentDrops.Count > 0 && tries < 40; tries++)
            {
                var drop = point.CurrentDrops.OrderBy(d => Vector2.Distance(d.Position, actor.Position2D)).First();
                SteerUntil(world, drop.Position, () => manager.BestOperation?.OperationType == OperationType.PickingUp);
                Press(world);
                Run(world, () => !manager.IsBusy, 600);
                Run(world, () => false, 10);
            }
        }),

        // The upgrade window of the house with part of the materials held.
        ["upgrade"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            container().Resolve<IWalletManager>().CreateAndExecuteTransaction(new TokenValue("stone", 4));
            OpenBuilding(container(), "House");
        }),

        // The sawmill's crafting window: planks in progress, planks ready, rope queued.
        ["crafting"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            // Opened first: a craft that finishes with no window open would show its banner over the window.
            OpenBuilding(container(), MapSetups.BuiltSawmill(container()).Id);
            Run(world, () => false, 5);
            MapSetups.FillSawmill(container());
        }),

        // The speed-up popup over the crafting window.
        ["speedup"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            // Opened first: a craft that finishes with no window open would show its banner over the window.
            OpenBuilding(container(), MapSetups.BuiltSawmill(container()).Id);
            Run(world, () => false, 5);
            MapSetups.FillSawmill(container());
            Run(world, () => false, 5);
            world.Ui.Click(world.Ui.FindButton("InProgressSlotRoot")!.GameObject);
        }),

        // The workshop, built, opens its quick-crafting window.
        ["quickcraft"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            MapSetups.OpenAllBuildings(container());
            container().Resolve<ILocationManager>().TryGetBuildingInfo("Workshop", out var workshop);
            ((Building)workshop).UpgradeToLevel(workshop.MaxUpgradeLevel);
            container().Resolve<IWalletManager>().CreateAndExecuteTransaction(new TokenValue("berries", 2));
            OpenBuilding(container(), "Workshop");
        }),

        // A building whose quest has not started shows the locked popup: the workshop waits for the sawmill and the kiln.
        ["locked"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            OpenBuilding(container(), "Workshop");
        }),

        // Two navigation markers: one floating over the house ahead, one on the circle around the boy with its
        // arrow toward the berry bushes off screen to the west.
        ["markers"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var actor = container().Resolve<ICharacterOperationsManager>().CurrentActor!;
            SteerUntil(world, new Vector2(0, -1.5f), () => actor.Position2D.Y > -2.5f);
            var location = container().Resolve<ILocationManager>();
            location.ShowNavigatorMarkerForBuilding("House");
            location.ShowNavigatorMarkerForResource("berries");
        }),

        // The woodworker by the sawmill turned toward the boy, who walked up to him.
        ["villager"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var actor = container().Resolve<ICharacterOperationsManager>().CurrentActor!;
            var villager = world.FindAll<Tolv.Pelk.GameFramework.CharacterOperationManager.Impl.NpcBehaviourController>().First();
            var at = new Vector2(villager.Transform.Position.X, villager.Transform.Position.Z);
            SteerUntil(world, at + new Vector2(2.5f, -1.6f), () => Vector2.Distance(actor.Position2D, at) < 3.1f);

            // A closer camera, so the villager's turn reads in the picture.
            var follow = world.FindAll<Tolv.Pelk.Engine.Rendering.FollowCamera>().First();
            follow.Offset = new Vector3(1.5f, 5f, -7f);
            follow.Snap();
        }),

        // The respawn hint beside the HUD's respawn button, counting down after a flower patch was picked.
        ["respawn"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            container().Resolve<SignalBus>().Fire(new Tolv.Pelk.Signals.CheatCommandSignal("BuildAll", default));
            Run(world, () => false, 5);
            container().Resolve<IUiManager>().HideAllActiveViews();
            Run(world, () => false, 5);
            var point = world.FindAll<ResourceSpawnPoint>().First(p => p.CurrentSpawnedResource is not null);
            point.CurrentSpawnedResource!.Remove();
            Run(world, () => false, 90);
            var button = (Tolv.Pelk.GameFramework.Location.Impl.View.RespawnTimerHudButton)container().Resolve<IUiManager>().GetHud().GetItem(Tolv.Pelk.Framework.UiManager.Hud.HudItems.ResourcesRespawn);
            button.OnRespawnPressed();
        }),

        // Flowers and grass beside the boy in the wind, from close by: OUT-1-calm.png and OUT.png the same place
        // a second and a half apart, the noise moving them; the flowers he stands at bend away from him.
        ["sway"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var patch = world.FindAll<FlowerWithButterfliesDrop>().First().Transform.Position;
            var manager = container().Resolve<ICharacterOperationsManager>();
            container().Resolve<IUiManager>().HideAllActiveViews();
            SteerUntil(world, new Vector2(patch.X + 0.35f, patch.Z), () => Vector2.Distance(manager.CurrentActor!.Position2D, new Vector2(patch.X + 0.35f, patch.Z)) < 0.3f);
            var camera = world.FindAll<Tolv.Pelk.Engine.Rendering.FollowCamera>().First();
            camera.Enabled = false;
            var from = patch + new Vector3(-0.6f, 1.3f, -2.8f);
            camera.Transform.Position = from;
            camera.Transform.Rotation = LookRotation(patch + new Vector3(0.2f, 0.3f, 0) - from);
            Run(world, () => false, 3);
            Snap(world, "1-calm");
            Run(world, () => false, 90);
        }),

        // The map's painted props up close, from a camera of its own: OUT-1-west.png the oaks, the fences and the
        // well; OUT-2-autumn.png the same with the oaks' material repainted; OUT.png the pines, rocks and clay in the east.
        ["props"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var camera = world.FindAll<Tolv.Pelk.Engine.Rendering.FollowCamera>().First();
            camera.Enabled = false;
            void LookFrom(Vector3 from, Vector3 at)
            {
                camera.Transform.Position = from;
                camera.Transform.Rotation = LookRotation(at - from);
                Run(world, () => false, 3);
            }

            container().Resolve<IUiManager>().HideAllActiveViews();
            Run(world, () => false, 30);
            LookFrom(new Vector3(0, 7, -19), new Vector3(-12, 1, -3));
            Snap(world, "1-west");

            // The oaks share one painted material: new colours in it turn every oak to autumn, meshes untouched.
            var oaks = world.Assets.Load<Tolv.Pelk.Engine.Rendering.Material>("config/materials/Oak");
            Marrowen.Views.Postprocessing.ViewPostprocessor.PaintNow(Array.Empty<Tolv.Pelk.Engine.Rendering.ShapeRenderer>(), oaks, new Marrowen.Views.Postprocessing.MultiColorPainterSetup
            {
                colorForRed = new Tolv.Pelk.Engine.Rendering.Color(0.45f, 0.3f, 0.22f),
                colorForGreen = new Tolv.Pelk.Engine.Rendering.Color(0.85f, 0.45f, 0.15f),
                colorForYellow = new Tolv.Pelk.Engine.Rendering.Color(0.95f, 0.75f, 0.25f),
            });
            Run(world, () => false, 3);
            Snap(world, "2-autumn");
            LookFrom(new Vector3(12, 8, -20), new Vector3(20, 1, -4));
        }),

        // The island from high above the boy: clouds drifting over it from the west, its far shore in the haze.
        ["sky"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var follow = world.FindAll<Tolv.Pelk.Engine.Rendering.FollowCamera>().First();
            follow.Offset = new Vector3(0, 30, -34);
            follow.Snap();
        }),

        // Effects up close: OUT-1-fall.png is the nearest tree falling with its dust; OUT-2-butterflies.png the
        // butterflies over flowers on the ground; OUT.png the boy among the flowers, the butterflies flying off.
        ["effects"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var manager = container().Resolve<ICharacterOperationsManager>();
            var actor = manager.CurrentActor!;
            var follow = world.FindAll<Tolv.Pelk.Engine.Rendering.FollowCamera>().First();
            follow.Offset = new Vector3(2.5f, 5.5f, -7.5f);
            var point = world.FindAll<ResourceSpawnPoint>()
                .Where(p => p.CurrentSpawnedResource is { InteractionType: InteractionType.Chop })
                .OrderBy(p => Vector2.Distance(p.Position, actor.Position2D))
                .First();
            var tree = point.CurrentSpawnedResource!;
            SteerUntil(world, tree.Position, () => ReferenceEquals(manager.BestOperation?.InteractionTarget, tree));
            for (var swing = 0; swing < 10 && point.CurrentSpawnedResource is not null; swing++)
            {
                Press(world);
                Run(world, () => !manager.IsBusy, 600);
                Run(world, () => false, 10);
            }

            Run(world, () => false, 30);
            Snap(world, "1-fall");
            // Flower patches lie on the map as flowers with butterflies over them.
            var flowers = world.FindAll<ResourceSpawnPoint>().Where(p => p.Id.StartsWith("FlowerPatch", StringComparison.Ordinal))
                .SelectMany(p => p.CurrentDrops).OrderBy(d => Vector2.Distance(d.Position, actor.Position2D)).First();
            SteerUntil(world, flowers.Position + new Vector2(2.2f, -2.2f), () => Vector2.Distance(actor.Position2D, flowers.Position + new Vector2(2.2f, -2.2f)) < 0.6f);
            Run(world, () => false, 40);
            Snap(world, "2-butterflies");

            // Into the flowers' reach: the butterflies fly away.
            SteerUntil(world, flowers.Position, () => Vector2.Distance(actor.Position2D, flowers.Position) < 1.2f);
        }),

        // The house's first cut-scene half-way: the timeline camera on the house, the bars in, the boy at work.
        ["cutscene"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var location = container().Resolve<ILocationManager>();
            location.TryGetBuildingInfo("House", out var house);
            var wallet = container().Resolve<IWalletManager>();
            foreach (var token in house.CurrentUpgradeRecipe!.RequiredTokens)
            {
                wallet.CreateAndExecuteTransaction(token);
            }

            var manager = container().Resolve<ICharacterOperationsManager>();
            SteerUntil(world, house.Position, () => ReferenceEquals(manager.BestOperation?.InteractionTarget, house));
            Press(world);
            UpgradableBuildingWindow? Window() => world.FindAll<UpgradableBuildingWindow>().FirstOrDefault(w => w.State == ViewState.Shown);
            if (!Run(world, () => Window() is not null, 120))
            {
                throw new InvalidOperationException($"the house's upgrade window did not open: the boy is at {manager.CurrentActor!.Position2D}, offered {manager.BestOperation?.InteractionTarget?.Name}, busy {manager.IsBusy}");
            }

            Window()!.UpgradePressed();
            Run(world, () => false, 40);
        }),

        // Every building at each of its levels, from a camera in front of it: BUILDING-LEVEL beside OUT.png.
        ["stages"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var location = container().Resolve<ILocationManager>();
            var buildings = location.BuildingsNames.Select(id => location.TryGetBuildingInfo(id, out var b) ? (Building)b : null!).ToArray();
            var camera = world.FindAll<Tolv.Pelk.Engine.Rendering.FollowCamera>().First();
            camera.Enabled = false;

            // The level-ups the stages' quests pay would cover the buildings.
            container().Resolve<IUiManager>().SetActiveLayer(UiLayersId.Windows, false);
            Run(world, () => false, 90);
            for (var level = 0; level <= buildings.Max(b => b.MaxUpgradeLevel); level++)
            {
                foreach (var building in buildings)
                {
                    building.UpgradeToLevel(level);
                    var front = building.Transform.Position + Vector3.Transform(new Vector3(0, 6.5f, -12f), building.Transform.Rotation);
                    var look = building.Transform.Position + new Vector3(0, 1.6f, 0);
                    camera.Transform.Position = front;
                    camera.Transform.Rotation = LookRotation(look - front);
                    Run(world, () => false, 3);
                    Snap(world, $"{building.Id}-{building.CurrentUpgradeLevel}");
                }
            }
        }),

        // A finished craft while no window is open: the banner over the map and the sign above the sawmill.
        ["craftbanner"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var location = container().Resolve<ILocationManager>();
            location.TryGetBuildingInfo("Sawmill", out var found);
            var sawmill = (Building)found;
            var manager = container().Resolve<ICharacterOperationsManager>();
            SteerUntil(world, sawmill.Position + new Vector2(5f, -5f), () => Vector2.Distance(manager.CurrentActor!.Position2D, sawmill.Position) < 7.5f);
            var wallet = container().Resolve<IWalletManager>();
            wallet.CreateAndExecuteTransaction(new TokenValue("fiber", 3));
            sawmill.UpgradeToLevel(sawmill.MaxUpgradeLevel);
            sawmill.PlaceInCraftingQueue(sawmill.AvailableRecipes.First(r => r.Id == "recipe_rope"));
            sawmill.TrySpeedUp(sawmill.CurrentCraftingRecipe!);
        }),

        // The quest book with the house's quest complete: its rewards wait, the sawmill and the kiln run.
        ["questbook"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            CompleteHouseQuest(world, container());
            container().Resolve<IQuestManager>().OrderToShowWindow();
        }),

        // The quest book on the sawmill's running quest: what its next level needs and what it pays.
        ["quest"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            CompleteHouseQuest(world, container());
            container().Resolve<IWalletManager>().CreateAndExecuteTransaction(new TokenValue("wood", 5));
            container().Resolve<IQuestManager>().OrderToShowWindow();
            Run(world, () => world.FindAll<QuestBookWindow>().Any(b => b.State == ViewState.Shown), 120);
            Run(world, () => false, 5);
            world.FindAll<QuestBookWindow>().First(b => b.State == ViewState.Shown).Bookmarks.First(b => b.QuestData?.Id == "Sawmill").Select();
        }),

        // The level-up window: the experience for level 2 gained.
        ["levelup"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            Run(world, () => false, 30);
            container().Resolve<IWalletManager>().CreateAndExecuteTransaction(new TokenValue("experience", 60));
        }),

        // The backpack with the hint of the wood open, its sell button and price.
        ["inventory-hint"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var inventory = container().Resolve<IInventoryManager>();
            inventory.TryCreateTransaction(new[] { new TokenValue("wood", 12), new TokenValue("clay", 3), new TokenValue("fiber", 5), new TokenValue("planks", 2) }, true);
            inventory.GetInventoryWindow();
            Run(world, () => world.FindAll<InventoryWindow>().Any(w => w.State == ViewState.Shown), 120);
            Run(world, () => false, 5);
            world.FindAll<InventoryWindow>().First(w => w.State == ViewState.Shown).Cells["wood"].OpenHint();
        }),

        // The no-tool popup, as the action button opens it at a tree without an axe.
        ["notool"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            var operations = container().Resolve<OperationsConfig>();
            var popup = container().Resolve<IUiManager>().GetWindow<NoToolWindowPopUp>(operations.NoToolWindow!);
            popup.SetInfo(operations.OperationsMap[Tolv.Pelk.GameFramework.Location.InteractionType.Chop].Instruments.Where(i => i.IsPurchasableOnNoTool));
            popup.Show();
        }),

        // The boy on the map after a second of walking up and a little right with the on-screen stick.
        ["walk"] = ("the actor on the map", (world, container) => container().Resolve<ICharacterOperationsManager>().CurrentActor is not null, (world, container) =>
        {
            Run(world, () => false, 30);
            var stick = world.FindAll<Joystick>().First(j => j.IsActiveAndEnabled && j.Background is not null);
            world.Ui.Layout();
            var background = stick.Background!;
            var scale = background.Canvas?.ScaleFactor ?? 1;
            var script = ((ScriptedWindowBackend)world.Backend).Script;
            script.Pointer = background.GetScreenRect().Center + (new Vector2(0.35f, -1f) * stick.Radius * scale);
            script.PointerHeld = true;
        }),
    };

    // The first tutorial, each at one of its screens (a new player, or one who quit at a step and comes back).
    private static readonly Dictionary<string, (string Waits, Func<GameWorld, Func<DiContainer>, bool> Ready, Action<GameWorld, Func<DiContainer>> Play)> TutorialScenarios = new(StringComparer.Ordinal)
    {
        // The greeting: the presenter speaks, the HUD is away.
        ["tutorial-greeting"] = ("the greeting", (world, container) => Shown<DialogueHint>(container), (world, container) => Run(world, () => false, 60)),

        // The stick taught with the rest of the HUD out of the way, the finger on the stick.
        ["tutorial-stick"] = ("the stick's hint", (world, container) => Shown<DialogueHint>(container), (world, container) => Run(world, () => false, 60)),

        // The marker leading to the nearest tree.
        // The way to a tree: the marker from the start (OUT-start.png), then near the tree, its zone on the ground.
        ["tutorial-marker"] = ("the way to a tree", (world, container) => Shown<DialogueHint>(container), (world, container) =>
        {
            Run(world, () => false, 90);
            Snap(world, "start");
            var unit = (TutorialUnit)((TutorialManager)container().Resolve<ITutorialManager>()).CurrentUnit!;
            var reach = (ReachPointTutorialStepRuntime)unit.Steps[unit.CurrentStepNumber];
            var target = new Vector2(reach.Target.X, reach.Target.Y);
            var actor = container().Resolve<ICharacterOperationsManager>();
            SteerUntil(world, target, () => Vector2.Distance(actor.CurrentActor!.Position2D, target) < 4f);
            Run(world, () => false, 40);
        }),

        // The house's upgrade window under the tutorial: the first requirement outlined, the finger at Build.
        ["tutorial-upgrade"] = ("the upgrade overlay", (world, container) => Shown<UpgradableWindowTutorialHint>(container), (world, container) => Run(world, () => false, 60)),

        // The finished sawmill's crafting window under the tutorial: the recipes first, then the finger at Craft.
        ["tutorial-crafting"] = ("the crafting overlay", (world, container) => Shown<CraftingWindowTutorial>(container), (world, container) =>
        {
            Run(world, () => false, 60);
            Snap(world, "recipes");
            world.Ui.Click(world.Ui.FindButton("ContinueButton")!.GameObject);
        }),

        // The dealer's orders under the tutorial: his words on top, the orders outlined.
        ["tutorial-dealer"] = ("the dealer overlay", (world, container) => Shown<OrdersWindowTutorial>(container), (world, container) =>
        {
            Run(world, () => false, 60);
            Snap(world, "welcome");
            world.Ui.Click(world.Ui.FindButton("ContinueButton")!.GameObject);
        }),

        // The whole first tutorial played by a new player with the pointer, the stick and the action key: a screenshot at every step.
        ["tutorial-play"] = ("the greeting", (world, container) => Shown<DialogueHint>(container), (world, container) => TutorialSession.Play(world, container(), name => Snap(world, name))),
    };

    // A new player's profile resumed at the first step of a type in the first tutorial, with the buildings at these levels.
    private static bool Shown<T>(Func<DiContainer> container)
        where T : BaseWindow =>
        container().Resolve<IUiManager>() is Framework.UiManager.Impl.UiManager ui && ui.CurrentViews.OfType<T>().Any(w => w.State == ViewState.Shown);

    // Scenarios that start on the map, as a returning player of that character, rather than as a new player.
    private static readonly Dictionary<string, ProfileBuilder> Profiles = new(StringComparer.Ordinal)
    {
        ["reach"] = ProfileBuilder.OnTheMap("girl"),
        ["approach"] = ProfileBuilder.OnTheMap("boy"),
        ["chop"] = ProfileBuilder.OnTheMap("boy"),
        ["gather"] = ProfileBuilder.OnTheMap("boy"),
        ["markers"] = ProfileBuilder.OnTheMap("boy"),
        ["villager"] = ProfileBuilder.OnTheMap("boy"),
        ["respawn"] = ProfileBuilder.OnTheMap("boy"),
        ["sky"] = ProfileBuilder.OnTheMap("boy"),
        ["props"] = ProfileBuilder.OnTheMap("boy"),
        ["sway"] = ProfileBuilder.OnTheMap("boy"),
        ["effects"] = ProfileBuilder.OnTheMap("boy"),
        ["walk"] = ProfileBuilder.OnTheMap("boy"),
        ["upgrade"] = ProfileBuilder.OnTheMap("boy"),
        ["crafting"] = ProfileBuilder.OnTheMap("boy"),
        ["speedup"] = ProfileBuilder.OnTheMap("boy"),
        ["quickcraft"] = ProfileBuilder.OnTheMap("boy"),
        ["locked"] = ProfileBuilder.OnTheMap("boy"),
        ["map"] = ProfileBuilder.OnTheMap("boy"),
        ["cheats"] = ProfileBuilder.OnTheMap("boy"),
        ["cheats-list"] = ProfileBuilder.OnTheMap("boy"),
        ["testviews"] = ProfileBuilder.OnTheMap("boy"),
        ["inventory"] = ProfileBuilder.OnTheMap("boy"),
        ["dealer"] = ProfileBuilder.OnTheMap("boy"),
        ["dealer-reward"] = ProfileBuilder.OnTheMap("boy"),
        ["dealer-recipe-hint"] = ProfileBuilder.OnTheMap("boy"),
        ["dealer-reward-full"] = ProfileBuilder.OnTheMap("boy"),
        ["dealer-cooldown"] = ProfileBuilder.OnTheMap("boy"),
        ["dealer-away"] = ProfileBuilder.OnTheMap("boy"),
        ["cutscene"] = ProfileBuilder.OnTheMap("boy"),
        ["stages"] = ProfileBuilder.OnTheMap("boy"),
        ["craftbanner"] = ProfileBuilder.OnTheMap("boy"),
        ["questbook"] = ProfileBuilder.OnTheMap("boy"),
        ["quest"] = ProfileBuilder.OnTheMap("boy"),
        ["levelup"] = ProfileBuilder.OnTheMap("boy"),
        ["inventory-hint"] = ProfileBuilder.OnTheMap("boy"),
        ["notool"] = ProfileBuilder.OnTheMap("boy"),
        ["tutorial-greeting"] = ProfileBuilder.NewOnTheMap("girl"),
        ["tutorial-play"] = ProfileBuilder.NewOnTheMap("boy"),
        ["tutorial-stick"] = ProfileBuilder.FirstTutorialAt("MakeMoveTutorialStep"),
        ["tutorial-marker"] = ProfileBuilder.FirstTutorialAt("ReachPointTutorialStep"),
        ["tutorial-upgrade"] = ProfileBuilder.FirstTutorialAt("OpenUpgradableWindowTutorialStep"),
        ["tutorial-crafting"] = ProfileBuilder.FirstTutorialAt("OpenCraftingWindowStep", ("House", 3), ("Sawmill", 3)),
        ["tutorial-dealer"] = ProfileBuilder.FirstTutorialAtTheDealer(),
    };

    public static int Main(string[] args)
    {
        Vector2? size = null;
        if (args.Length == 4 && args[2] == "--size" && ParseSize(args[3]) is { } parsed)
        {
            size = parsed;
            args = args[..2];
        }

        if (args.Length != 2 || !(Scenarios.TryGetValue(args[0], out var scenario) || TutorialScenarios.TryGetValue(args[0], out scenario)))
        {
            Console.Error.WriteLine($"usage: brisa-shots {{{string.Join('|', Scenarios.Keys.Concat(TutorialScenarios.Keys))}}} OUT.png [--size WIDTHxHEIGHT]");
            return 2;
        }

        _out = Path.GetFullPath(args[1]);
        var data = Path.Combine(Path.GetTempPath(), "brisa-shots-" + Guid.NewGuid().ToString("N"));
        using var log = new EngineLog(toConsole: true, logFilePath: null);
        Directory.CreateDirectory(data);
        if (Profiles.TryGetValue(args[0], out var profile))
        {
            profile.WriteTo(data);
        }

        var backend = new ScriptedWindowBackend(size);
        var developer = args[0] is "cheats" or "cheats-list" or "testviews";
        SceneContextResolver.Init();
        var world = new GameWorld(new GameWorldOptions
        {
            Backend = backend,
            ContentRoot = HeadlessGame.DefaultContentDir,
            DataDir = data,
            Clock = new TestClock(),
            Log = log,
            DeveloperTools = developer,
            Assemblies = new[] { typeof(BrisaProjectInstaller).Assembly },
        });
        try
        {
            world.Boot();
            DiContainer Container() => world.FindAll<ProjectContext>(includeInactive: true).Select(c => c.Container).First(c => c is not null)!;
            if (!Run(world, () => scenario.Ready(world, Container), 900))
            {
                Console.Error.WriteLine($"brisa-shots: {scenario.Waits} did not come");
                return 1;
            }

            using (world.Enter())
            {
                scenario.Play(world, Container);
            }

            Run(world, () => false, 60);
            backend.SaveScreenshot(Path.GetFullPath(args[1]));
            Console.WriteLine($"brisa-shots: wrote {Path.GetFullPath(args[1])}");
            return 0;
        }
        finally
        {
            world.Quit();
            Directory.Delete(data, recursive: true);
        }
    }

    private static string _out = string.Empty;

    /// <summary>Writes an intermediate screenshot beside the final one.</summary>
    private static void Snap(GameWorld world, string suffix)
    {
        var path = Path.Combine(Path.GetDirectoryName(_out)!, Path.GetFileNameWithoutExtension(_out) + "-" + suffix + ".png");
        world.Backend.SaveScreenshot(path);
        Console.WriteLine($"brisa-shots: wrote {path}");
    }

    /// <summary>Holds the on-screen stick toward a point until the condition holds, then lets go.</summary>
    private static void SteerUntil(GameWorld world, Vector2 point, Func<bool> reached)
    {
        var manager = world.FindAll<ProjectContext>(includeInactive: true).First().Container!.Resolve<ICharacterOperationsManager>();
        var stick = world.FindAll<Joystick>().First(j => j.IsActiveAndEnabled && j.Background is not null);
        var script = ((ScriptedWindowBackend)world.Backend).Script;
        for (var i = 0; i < 1200 && !reached(); i++)
        {
            world.Ui.Layout();
            var to = point - manager.CurrentActor!.Position2D;
            var aim = to.LengthSquared() < 1e-4f ? Vector2.Zero : Vector2.Normalize(to) * 0.6f;
            var scale = stick.Background!.Canvas?.ScaleFactor ?? 1;
            script.Pointer = stick.Background.GetScreenRect().Center + (new Vector2(aim.X, -aim.Y) * stick.Radius * scale);
            script.PointerHeld = true;
            world.Step(1f / 60f);
        }

        script.PointerHeld = false;
        Run(world, () => false, 10);
    }

    private static void Press(GameWorld world)
    {
        var script = ((ScriptedWindowBackend)world.Backend).Script;
        script.HeldKeys.Add(Engine.Input.Key.Space);
        Run(world, () => false, 2);
        script.HeldKeys.Remove(Engine.Input.Key.Space);
    }

    /// <summary>The game's dealer with a fresh set of orders, over the map with every window closed.</summary>
    private static IDealerManager SpawnOrders(DiContainer container)
    {
        container.Resolve<IUiManager>().HideAllActiveViews();
        return MapSetups.SpawnOrders(container);
    }

    /// <summary>The game's dealer with a fresh order set, every order of it handed in: the main reward waits.</summary>
    private static IDealerManager DealerWithEveryOrderIn(DiContainer container)
    {
        var dealer = SpawnOrders(container);
        foreach (var order in dealer.Orders)
        {
            MapSetups.Deliver(container, order);
        }

        return dealer;
    }

    private static Vector2? ParseSize(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out var width) && int.TryParse(parts[1], out var height) && width > 0 && height > 0
            ? new Vector2(width, height)
            : null;
    }

    /// <summary>The house raised to its top stage and every level-up it earned collected: its quest's rewards wait.</summary>
    private static void CompleteHouseQuest(GameWorld world, DiContainer container)
    {
        container.Resolve<ILocationManager>().TryGetBuildingInfo("House", out var house);
        ((Building)house).UpgradeToLevel(house.MaxUpgradeLevel);
        CloseLevelUps(world);
    }

    /// <summary>Closes the level-up windows that the experience gained has queued.</summary>
    private static void CloseLevelUps(GameWorld world)
    {
        for (var i = 0; i < 5 && Run(world, () => world.FindAll<LevelUpWindow>().Any(w => w.State == ViewState.Shown), 120); i++)
        {
            Run(world, () => false, 3);
            world.FindAll<LevelUpWindow>().First(w => w.State == ViewState.Shown).Hide();
            Run(world, () => false, 3);
        }
    }

    /// <summary>The player's interaction with a building, as the action button starts it.</summary>
    private static void OpenBuilding(DiContainer container, string id)
    {
        container.Resolve<ILocationManager>().TryGetBuildingInfo(id, out var building);
        building.Hit(building.Transform.Position);
    }

    /// <summary>The rotation that turns +z toward the direction, pitch first then yaw, as the map's cameras are set.</summary>
    private static Quaternion LookRotation(Vector3 direction)
    {
        var yaw = MathF.Atan2(direction.X, direction.Z);
        var pitch = MathF.Atan2(-direction.Y, MathF.Sqrt((direction.X * direction.X) + (direction.Z * direction.Z)));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }


    // Half a second on the map, then the developer panel opened with its DEV switch (a developer run).
    private static GameFramework.Cheats.Impl.CheatPanelView OpenDeveloperPanel(GameWorld world)
    {
        Run(world, () => false, 30);
        var panel = world.FindAll<GameFramework.Cheats.Impl.CheatPanelView>().First();
        world.Ui.Click(panel.Transform.Find("DevSwitch")!.GameObject);
        return panel;
    }

    /// <summary>Holds the on-screen stick toward the map point until <paramref name="done"/> holds (ten seconds at most), then lets go.</summary>
    private static void Steer(GameWorld world, IActorAnimatorController actor, Vector2 target, Func<bool> done)
    {
        var stick = world.FindAll<Joystick>().First(j => j.IsActiveAndEnabled && j.Background is not null);
        var script = ((ScriptedWindowBackend)world.Backend).Script;
        for (var i = 0; i < 600 && !done(); i++)
        {
            world.Ui.Layout();
            var aim = Vector2.Normalize(target - actor.Position2D) * 0.6f;
            var scale = stick.Background!.Canvas?.ScaleFactor ?? 1;
            script.Pointer = stick.Background.GetScreenRect().Center + (new Vector2(aim.X, -aim.Y) * stick.Radius * scale);
            script.PointerHeld = true;
            world.Step(1f / 60f);
        }

        script.PointerHeld = false;
    }

    private static bool Run(GameWorld world, Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            world.Step(1f / 60f);
        }

        return done();
    }
}
