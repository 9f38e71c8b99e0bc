/*
 * Runs the operations manager on a real small map, with fakes for the actor, window, UI and
 * camera, to check chopping, picking up and the reuse of operations. The constructor loads the
 * map, builds the manager on its bus, saves, inventory and world, and spawns the actor. The tests
 * put objects in reach themselves through AddInteractMapObject, and Press then plays one whole
 * operation from request to release. Map, manager and actor are shared by the helpers, so each
 * press starts from the state the last one left.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.ScenePlayer;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Tests.Inventory;
using Tolv.Pelk.Tests.Location;

namespace Tolv.Pelk.Tests.CharacterOperations;

/// <summary>The operations on the real location service: chopping the small map's oak and collecting what it drops.</summary>
public sealed class DropCollectionTests : IDisposable
{
    private readonly MapFixture _map = new();
    private readonly CharacterOperationsManager _manager;
    private readonly FakeActor _actor;

    public DropCollectionTests()
    {
        _map.Bus.DeclareSignal<WindowOperationRequested>();
        _map.Bus.DeclareSignal<ChangeSceneSignal>();
        _map.Load();
        var world = _map.TestWorld.World;
        var template = new GameObject(world, "TestActor");
        template.AddComponent<FakeActor>();
        template.SetActive(false);
        var window = new ViewData(new GameObject(world, "W").AddComponent<TestWindow>(), UiLayersId.Popups, default, default);
        // Tools are the inventory's business and have their own tests; here nothing needs one.
        var config = new OperationsConfig(
            new Dictionary<InteractionType, OperationInfo>
            {
                [InteractionType.Chop] = new(OperationType.Chopping),
                [InteractionType.PickUp] = new(OperationType.PickingUp),
            },
            new[] { new OperationInfo(OperationType.Chopping), new OperationInfo(OperationType.PickingUp), new OperationInfo(OperationType.OpenStorage) });
        _manager = new CharacterOperationsManager(
            _map.Bus,
            CharacterConfig.Create(new SceneData(), window, null, new ActorData(CharacterType.boy, template, "sprites/boy.png")),
            config,
            new FakeUiManager(world),
            _map.Saves,
            _map.Inventory,
            new NoCameraManager(),
            world.Scheduler,
            world.Time,
            world);
        // The actor is spawned for the character just selected, and CurrentActor can be cast only
        // after the spawn. The template was switched off, so the spawned actor is switched on by
        // hand.
        _manager.Initialize();
        _manager.SelectActor(CharacterType.boy);
        _manager.SpawnActor(new Vector3(0, 0, -2));
        _actor = (FakeActor)_manager.CurrentActor!;
        _actor.GameObject.SetActive(true);
    }

    public void Dispose()
    {
        // The manager was built on the map's bus, inventory and world, so it is let go while they
        // still stand.
        _manager.Dispose();
        _map.Dispose();
    }

    [Fact]
    public void Chopping_the_oak_down_and_collecting_every_drop_pays_through_the_inventory()
    {
        var oak = _map.Tree.CurrentSpawnedResource!;
        _manager.AddInteractMapObject(oak);
        for (var swing = 0; swing < 3; swing++)
        {
            Press();
        }

        Assert.Contains("destroyed Oak", _map.Journal);
        Assert.DoesNotContain(_manager.PossibleOperations, o => ReferenceEquals(o.InteractionTarget, oak));
        // The copy keeps its five entries while the pick-ups empty the tree's own collection, so
        // the loops below can count on it.
        var drops = _map.Tree.CurrentDrops.ToList();
        Assert.Equal(5, drops.Count);

        foreach (var drop in drops)
        {
            _manager.AddInteractMapObject(drop);
        }

        Assert.Equal(OperationType.PickingUp, _manager.BestOperation!.OperationType);
        for (var i = 0; i < drops.Count; i++)
        {
            Press();
        }

        Assert.Equal(5, _map.Wallet.GetValue("wood"));
        Assert.Equal(Enumerable.Repeat(new TokenValue("wood", 1), 5), _map.Inventory.Journal);
        Assert.Empty(_map.Tree.CurrentDrops);
        Assert.Empty(_manager.PossibleOperations);
        Assert.Null(_manager.BestOperation);
    }

    [Fact]
    public void A_full_inventory_refuses_the_drop_which_stays_in_reach_and_the_character_is_free_again()
    {
        // Hitting the oak directly goes round the manager: one hit sheds one drop, and with the
        // oak never put in reach the pick-up is the only operation on offer.
        _map.Tree.CurrentSpawnedResource!.Hit(Vector3.Zero);
        var drop = Assert.Single(_map.Tree.CurrentDrops);
        _manager.AddInteractMapObject(drop);
        _map.Inventory.IsFull = true;

        Press();

        // The refused operation still runs to its end inside Press. Nothing is paid and the same
        // drop object stays on the map and on offer, so a second press can take it once there is
        // room.
        Assert.Equal(0, _map.Wallet.GetValue("wood"));
        Assert.Same(drop, Assert.Single(_map.Tree.CurrentDrops));
        Assert.Same(drop, _manager.BestOperation!.InteractionTarget);

        _map.Inventory.IsFull = false;
        Press();
        Assert.Equal(1, _map.Wallet.GetValue("wood"));
        Assert.Empty(_manager.PossibleOperations);
    }

    [Fact]
    public void The_next_oak_and_its_drops_get_the_operations_of_the_last_ones_back()
    {
        var first = ChopDownAndCollect();
        Assert.Null(_manager.CurrentProcessingOperation);

        // One second past the respawn time, so that a new oak stands when the helper reads
        // CurrentSpawnedResource.
        _map.Wait(MapFixture.RespawnSeconds + 1);
        var second = ChopDownAndCollect();

        // Each operation went back to the factory once its object had left reach, even the ones whose
        // object left while they ran (the oak felled by its last swing, each drop taken by its pick-up).
        Assert.Equal(6, first.Count);
        Assert.True(first.SetEquals(second), "the second oak and its drops got operations made anew");
    }

    /// <summary>Fells the standing oak and collects its drops; gives every operation the character was offered.</summary>
    private HashSet<IOperation> ChopDownAndCollect()
    {
        // Compares by reference, so the set counts operation instances: one for the oak and five
        // for its drops make 6.
        var offered = new HashSet<IOperation>(ReferenceEqualityComparer.Instance);
        _manager.AddInteractMapObject(_map.Tree.CurrentSpawnedResource!);
        // Recorded before the swings, because the oak's operation is no longer on offer once it
        // has fallen.
        offered.UnionWith(_manager.PossibleOperations);
        for (var swing = 0; swing < 3; swing++)
        {
            Press();
        }

        foreach (var drop in _map.Tree.CurrentDrops.ToList())
        {
            _manager.AddInteractMapObject(drop);
        }

        offered.UnionWith(_manager.PossibleOperations);
        // Ends only when nothing is left on offer, so every press must use up a drop; the
        // inventory has to have room.
        while (_manager.BestOperation is not null)
        {
            Press();
        }

        Assert.Empty(_map.Tree.CurrentDrops);
        return offered;
    }

    private void Press()
    {
        // Plays the actor's side by hand: the request makes the manager busy, the actor locks,
        // lands its hit a step later and unlocks. The manager then has up to 30 steps to become
        // idle, and a press that leaves it busy fails here and not in a later one.
        _manager.ExecuteBestOperation();
        Assert.True(_manager.IsBusy);
        _actor.Lock(true);
        _map.Step();
        _actor.Hit();
        _actor.Lock(false);
        for (var i = 0; i < 30 && _manager.IsBusy; i++)
        {
            _map.Step();
        }

        Assert.False(_manager.IsBusy);
    }
}
