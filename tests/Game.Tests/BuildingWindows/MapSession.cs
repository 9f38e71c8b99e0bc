using System.Numerics;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.BuildingWindows;

/// <summary>
/// The shipped game booted straight to the map with the boy, on a data folder that a later session can
/// reload. Player verbs: walk to a building, press the action button, click a window's controls.
/// </summary>
internal sealed class MapSession : IDisposable
{

    private MapSession(HeadlessGame game)
    {
        Game = game;
        Operations = game.Resolve<ICharacterOperationsManager>();
        Assert.True(game.RunUntil(() => Operations.CurrentActor is not null, 1200), Tail());
        game.Step(30);
        Location = game.Resolve<ILocationManager>();
        Wallet = game.Resolve<IWalletManager>();
        Inventory = game.Resolve<IInventoryManager>();
    }

    public HeadlessGame Game { get; }

    public ICharacterOperationsManager Operations { get; }

    public ILocationManager Location { get; }

    public IWalletManager Wallet { get; }

    public IInventoryManager Inventory { get; }

    public TestClock Clock => Game.Clock;

    /// <summary>A new data folder holding a profile that goes straight to the map.</summary>
    public static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brisa-buildings-" + Guid.NewGuid().ToString("N"));
        ProfileBuilder.OnTheMap().WriteTo(dir);
        return dir;
    }

    public static MapSession Start(string dataDir, TestClock? clock = null) =>
        new(HeadlessGame.Start(new HeadlessGameOptions { DataDir = dataDir, Clock = clock }));

    public Building Building(string id)
    {
        Assert.True(Location.TryGetBuildingInfo(id, out var building), id + " is not on the map");
        return (Building)building;
    }

    public int Balance(string id) => Wallet.GetValue(id);

    /// <summary>Sets a balance, as a developer grant would.</summary>
    public void SetBalance(string id, int amount)
    {
        var change = amount - Wallet.GetValue(id);
        if (change != 0)
        {
            Assert.Equal(TransactionResultState.Success, Wallet.CreateAndExecuteTransaction(new TokenValue(id, change)));
        }
    }

    /// <summary>The building's window, opened as the building operation opens it.</summary>
    public T Open<T>(string buildingId)
        where T : BaseWindow
    {
        var building = Building(buildingId);
        building.Hit(building.Transform.Position);
        Game.Step(2);
        return Game.OpenWindow<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} opened at {buildingId}\n{Tail()}");
    }

    /// <summary>Steers the stick toward the map object until the action button offers it.</summary>
    public void WalkTo(BaseLocationObject target) =>
        WalkUntil(new Vector3(target.Position.X, 0, target.Position.Y), () => Offers(target), target.Id);

    /// <summary>Presses the action button and waits until the operation it started has ended.</summary>
    public void Act()
    {
        Game.PressAction();
        Assert.True(Game.RunUntil(() => !Operations.IsBusy, 900), "the operation never finished\n" + Tail());
        Game.Step(10);
    }

    /// <summary>Walks to the nearest resource of the kind, works it until it is gone and picks up all it dropped.</summary>
    public void GatherNearest(InteractionType kind)
    {
        var actor = Operations.CurrentActor!;
        var point = Game.World.FindAll<ResourceSpawnPoint>()
            .Where(p => p.CurrentSpawnedResource is { } resource && resource.InteractionType == kind)
            .OrderBy(p => Vector2.DistanceSquared(p.Position, actor.Position2D))
            .First();
        var resource = point.CurrentSpawnedResource!;
        WalkUntil(resource.Transform.Position, () => ReferenceEquals(Operations.BestOperation?.InteractionTarget, resource), resource.Id);
        for (var swings = 0; point.CurrentSpawnedResource is not null && swings < 12; swings++)
        {
            Act();
        }

        for (var tries = 0; point.CurrentDrops.Count > 0 && tries < 40; tries++)
        {
            var drop = point.CurrentDrops.OrderBy(d => Vector2.DistanceSquared(d.Position, actor.Position2D)).First();
            if (Operations.BestOperation?.OperationType != OperationType.PickingUp)
            {
                WalkUntil(drop.Transform.Position, () => Operations.BestOperation?.OperationType == OperationType.PickingUp, "a drop");
            }

            Act();
        }

        Assert.Empty(point.CurrentDrops);
    }

    /// <summary>Collects every level-up the experience gained has queued, one window after the other, until the character is idle.</summary>
    public int CollectLevelUps()
    {
        var collected = 0;
        for (var i = 0; i < 20; i++)
        {
            Game.RunUntil(() => Game.OpenWindow<LevelUpWindow>() is { State: ViewState.Shown } || !Operations.IsBusy, 300);
            if (Game.OpenWindow<LevelUpWindow>() is not { State: ViewState.Shown } window)
            {
                break;
            }

            Assert.True(Game.Click(window, "CollectButton"), Tail());
            collected++;
            Game.Step(5);
        }

        Assert.True(Game.RunUntil(() => !Operations.IsBusy, 900), "the character stayed busy\n" + Tail());
        return collected;
    }

    public string Tail() => string.Join("\n", Game.LogLines.TakeLast(30));

    public void Dispose() => Game.Dispose();

    private bool Offers(BaseLocationObject target) => ReferenceEquals(Operations.BestOperation?.InteractionTarget, target);

    private void WalkUntil(Vector3 target, Func<bool> reached, string what)
    {
        MapWalker.WalkUntil(Game, target, reached);
        Game.Step(20);
        Assert.True(reached(), $"never reached {what} at {target}: the actor is at {Operations.CurrentActor!.Position2D}, offered {Operations.BestOperation?.InteractionTarget?.Name}\n{Tail()}");
    }
}
