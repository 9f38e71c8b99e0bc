using System.Numerics;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.Testing;

/// <summary>
/// What a player does on the map, played through the stick, the action key and the pointer, for tests and
/// benchmarks that watch the frames of play. Each throws when the game does not answer as a player expects.
/// </summary>
public static class MapActs
{
    /// <summary>Walks a square with the stick, three quarters of a second a side.</summary>
    public static void WalkASquare(HeadlessGame game)
    {
        foreach (var (x, y) in new[] { (0.8f, 0f), (0f, 0.8f), (-0.8f, 0f), (0f, -0.8f) })
        {
            game.HoldStick(x, y, 45);
        }
    }

    /// <summary>Walks to the nearest standing tree, chops it down and picks up everything it dropped.</summary>
    public static void ChopNearestTreeAndPickUp(HeadlessGame game)
    {
        var operations = game.Resolve<ICharacterOperationsManager>();
        var actor = operations.CurrentActor ?? throw new InvalidOperationException("no character on the map");
        var point = game.World.FindAll<ResourceSpawnPoint>()
            .Where(p => p.CurrentSpawnedResource is { InteractionType: InteractionType.Chop })
            .OrderBy(p => Vector2.DistanceSquared(p.Position, actor.Position2D))
            .First();
        var tree = point.CurrentSpawnedResource!;
        if (!MapWalker.WalkUntil(game, tree.Transform.Position, () => ReferenceEquals(operations.BestOperation?.InteractionTarget, tree)))
        {
            throw new InvalidOperationException($"never reached {tree.Id}");
        }

        for (var swing = 0; swing < 12 && point.CurrentSpawnedResource is not null; swing++)
        {
            Act(game, operations);
        }

        for (var tries = 0; point.CurrentDrops.Count > 0 && tries < 40; tries++)
        {
            var drop = point.CurrentDrops.OrderBy(d => Vector2.DistanceSquared(d.Position, actor.Position2D)).First();
            if (operations.BestOperation?.OperationType != OperationType.PickingUp)
            {
                MapWalker.WalkUntil(game, drop.Transform.Position, () => operations.BestOperation?.OperationType == OperationType.PickingUp);
            }

            Act(game, operations);
        }

        if (point.CurrentSpawnedResource is not null || point.CurrentDrops.Count > 0)
        {
            throw new InvalidOperationException(
                $"{tree.Id} still stands ({point.CurrentSpawnedResource is not null}) or left {point.CurrentDrops.Count} drops; windows: "
                + string.Join(", ", game.OpenWindows.Select(w => w.GetType().Name)) + "\n" + string.Join("\n", game.LogLines.TakeLast(12)));
        }
    }

    /// <summary>Axes enough to chop every tree of the map, one after another.</summary>
    public static void GiveAxesForEveryTree(HeadlessGame game) => Grant(game, "axe", 40);

    /// <summary>Empties the bag of every material, as it holds the drops of a few trees only.</summary>
    public static void EmptyTheBag(HeadlessGame game)
    {
        var wallet = game.Resolve<IWalletManager>();
        foreach (var material in game.Resolve<TokenRegister>().Materials)
        {
            if (wallet.GetValue(material.Id) is var held and > 0)
            {
                Grant(game, material.Id, -held);
            }
        }
    }

    /// <summary>Raises the sawmill to its top stage, opens every building and walks the character to it.</summary>
    public static void StandAtTheBuiltSawmill(HeadlessGame game)
    {
        Building sawmill;
        using (game.World.Enter())
        {
            MapSetups.OpenAllBuildings(game.Container);
            if (!game.Resolve<ILocationManager>().TryGetBuildingInfo("Sawmill", out var found))
            {
                throw new InvalidOperationException("no sawmill on the map");
            }

            sawmill = (Building)found;
            sawmill.UpgradeToLevel(sawmill.MaxUpgradeLevel);
        }

        game.Step(60);
        var operations = game.Resolve<ICharacterOperationsManager>();
        if (!MapWalker.WalkUntil(game, new Vector3(sawmill.Position.X, 0, sawmill.Position.Y), () => ReferenceEquals(operations.BestOperation?.InteractionTarget, sawmill)))
        {
            throw new InvalidOperationException("never reached the sawmill");
        }

        game.Step(20);
    }

    /// <summary>Opens the crafting window of the building in reach with the action key and closes it with its close button.</summary>
    public static void OpenAndCloseTheCraftingWindow(HeadlessGame game) => OpenAndCloseTheCraftingWindow(game, watchFrames: 30);

    /// <summary>
    /// With the materials granted, places a craft of the longest recipe of the building in reach through its
    /// crafting window (opened with the action key, the recipe picked, Craft pressed) and closes the window.
    /// </summary>
    public static void PlaceTheLongestCraft(HeadlessGame game)
    {
        var building = game.Resolve<ICharacterOperationsManager>().BestOperation?.InteractionTarget as Building
            ?? throw new InvalidOperationException("no building in reach");
        var recipe = building.AvailableRecipes.MaxBy(r => r.TimeToCraft) ?? throw new InvalidOperationException($"{building.Id} has no recipe");
        foreach (var token in recipe.RequiredTokens)
        {
            Grant(game, token.ItemId, token.Amount);
        }

        OpenTheCraftingWindow(game);
        var window = game.OpenWindow<CraftingWindow>()!;
        var entry = window.RecipeEntries.First(e => e.RecipeId == recipe.Id);
        if ((!entry.Toggle.IsOn && !game.Tap(entry.Toggle)) || !game.Click(window, "CraftButton") || !game.RunUntil(() => building.CurrentCraftingRecipe is not null, 60))
        {
            throw new InvalidOperationException($"the {recipe.Id} craft did not start at {building.Id}");
        }

        CloseTheCraftingWindow(game);
    }

    /// <summary>Opens the crafting window of the building in reach with the action key.</summary>
    public static void OpenTheCraftingWindow(HeadlessGame game)
    {
        game.PressAction();
        if (!game.RunUntil(() => game.OpenWindow<CraftingWindow>() is { State: ViewState.Shown }, 120))
        {
            throw new InvalidOperationException("the crafting window did not open");
        }
    }

    /// <summary>Watches the open crafting window's running craft count down for two seconds.</summary>
    public static void WatchTheCraftCountDown(HeadlessGame game)
    {
        if (game.OpenWindow<CraftingWindow>()?.Building?.CurrentCraftingRecipe is null)
        {
            throw new InvalidOperationException("no craft runs in an open crafting window");
        }

        game.Step(120);
    }

    private static void OpenAndCloseTheCraftingWindow(HeadlessGame game, int watchFrames)
    {
        OpenTheCraftingWindow(game);
        game.Step(watchFrames);
        CloseTheCraftingWindow(game);
    }

    private static void CloseTheCraftingWindow(HeadlessGame game)
    {
        var close = game.OpenWindow<CraftingWindow>()!.GameObject.GetComponentsInChildren<Selectable>().First(c => c.Name == "CloseButton");
        if (!game.Tap(close) || !game.RunUntil(() => game.OpenWindow<CraftingWindow>() is null, 120))
        {
            throw new InvalidOperationException("the crafting window did not close");
        }

        game.Step(30);
    }

    /// <summary>
    /// A new player's first tutorial followed to its way to the first tree: the greeting tapped away, the
    /// stick moved as its hint asks, and the step that points at the tree begun. Gives that step.
    /// </summary>
    public static ReachPointTutorialStepRuntime FollowTheTutorialToTheWayToTheFirstTree(HeadlessGame game)
    {
        Until(game, () => CurrentTutorialStep(game) is ShowDialogueTutorialStepRuntime, "the greeting never came");
        game.Step(60);
        if (game.OpenWindow<DialogueHint>()?.BackgroundButton is not { } greeting || !game.Click(greeting))
        {
            throw new InvalidOperationException("the greeting did not take the tap");
        }

        Until(game, () => CurrentTutorialStep(game) is MakeMoveTutorialStepRuntime, "the stick hint never came");
        game.HoldStick(0.5f, 0f, 4);
        Until(game, () => CurrentTutorialStep(game) is ReachPointTutorialStepRuntime, "the way to the first tree never came");
        game.Step(30);
        return (ReachPointTutorialStepRuntime)CurrentTutorialStep(game)!;
    }

    /// <summary>Walks the tutorial's way to the first tree until chopping it is what the action key would do.</summary>
    public static void WalkTheWayToTheFirstTree(HeadlessGame game, ReachPointTutorialStepRuntime step)
    {
        var operations = game.Resolve<ICharacterOperationsManager>();
        if (!MapWalker.WalkUntil(game, new Vector3(step.Target.X, 0, step.Target.Y), () => operations.BestOperation?.OperationType == OperationType.Chopping))
        {
            throw new InvalidOperationException("never reached the first tree");
        }
    }

    /// <summary>
    /// Walks the tutorial's way toward the first tree, its hint, marker and zone showing, and stops
    /// <paramref name="short"/> metres from where it leads, before the step ends.
    /// </summary>
    public static void WalkMostOfTheWayToTheFirstTree(HeadlessGame game, ReachPointTutorialStepRuntime step, float @short = 3f)
    {
        var actor = game.Resolve<ICharacterOperationsManager>().CurrentActor ?? throw new InvalidOperationException("no character on the map");
        var target = new Vector2(step.Target.X, step.Target.Y);
        MapWalker.WalkUntil(game, new Vector3(target.X, 0, target.Y), () => Vector2.Distance(actor.Position2D, target) < @short || step.IsCompleted.CurrentValue);
        if (step.IsCompleted.CurrentValue)
        {
            throw new InvalidOperationException($"the way to the first tree ended more than {@short} m from where it leads");
        }
    }

    private static void Grant(HeadlessGame game, string token, int amount)
    {
        using (game.World.Enter())
        {
            game.Resolve<IWalletManager>().CreateAndExecuteTransaction(new TokenValue(token, amount));
        }
    }

    private static BaseTutorialStepRuntime? CurrentTutorialStep(HeadlessGame game) =>
        ((TutorialManager)game.Resolve<ITutorialManager>()).CurrentUnit is TutorialUnit { } unit && unit.CurrentStepNumber < unit.Steps.Count
            ? unit.Steps[unit.CurrentStepNumber]
            : null;

    private static void Until(HeadlessGame game, Func<bool> done, string otherwise)
    {
        if (!game.RunUntil(done, 1200))
        {
            throw new InvalidOperationException(otherwise + ":\n" + string.Join('\n', game.LogLines.TakeLast(20)));
        }
    }

    private static void Act(HeadlessGame game, ICharacterOperationsManager operations)
    {
        // Experience gained may have raised the level: its window waits for its reward to be collected.
        while (game.OpenWindow<LevelUpWindow>() is { State: ViewState.Shown } levelUp && game.Click(levelUp, "CollectButton"))
        {
            game.Step(30);
        }

        game.PressAction();
        if (!game.RunUntil(() => !operations.IsBusy, 600))
        {
            throw new InvalidOperationException("the operation never finished");
        }

        game.Step(10);
    }
}
