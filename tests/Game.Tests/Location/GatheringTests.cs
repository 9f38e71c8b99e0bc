/*
 * Exercises gathering on a small test map: hits that yield drops, drops collected or lost with
 * time, the saved state and the respawn of emptied points. MapFixture supplies the map with its
 * clock, wallet, inventory, saves and a journal of events; Load must run before the spawn points
 * are used. Most tests hit the tree's current resource, then read the drops from the point that
 * holds it, and move time on with Wait or Step. The last test builds a bare world of its own to
 * provoke a spawn failure.
 */
using System.Numerics;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.Location;

public sealed class GatheringTests
{
    private static readonly Vector3 Chopper = new(0, 0, -2);

    [Fact]
    public void Oak_yields_each_hit_its_own_table_spreads_drops_free_slots_first_and_leaves_on_the_last_hit()
    {
        using var map = new MapFixture();
        map.Load();
        // Kept in a variable because the point gives up its object on the last hit, while the test
        // goes on using it.
        var oak = map.Tree.CurrentSpawnedResource!;
        var cancels = 0;
        oak.OnCancel += () => cancels++;

        oak.Hit(Chopper);
        Assert.Equal(2, oak.HitPoints);
        // The first hit gives a single drop, which takes the first slot.
        Assert.Equal(new[] { 1, 0 }, map.Tree.SlotsForDrop.Select(s => s.CountDrop));

        // The second table drops three wood (one unit each); stone is listed with probability 0.
        oak.Hit(Chopper);
        // Three more drops go to the emptier slots first: from 1 and 0 the counts can only end at
        // 2 and 2.
        Assert.Equal(new[] { 2, 2 }, map.Tree.SlotsForDrop.Select(s => s.CountDrop));
        Assert.All(map.Tree.CurrentDrops, d => Assert.Equal(new ResourceTokenValue("wood", 1), d.TokenValue));
        // One die time fits the drops of both hits, because the clock hasn't moved between them.
        Assert.All(map.Tree.CurrentDrops, d => Assert.Equal(map.Clock.LocalNow.AddSeconds(MapFixture.DropLifeTime), d.DieTime));
        Assert.DoesNotContain("destroyed Oak", map.Journal);

        oak.Hit(Chopper);
        Assert.Contains("destroyed Oak", map.Journal);
        Assert.Equal(string.Empty, map.Tree.CurrentLocationObjectId);
        // 1 + 3 + 1 drops from the three hits; they stay on the point after the oak has gone.
        Assert.Equal(5, map.Tree.CurrentDrops.Count);
        Assert.False(oak.GameObject.ActiveSelf);
        Assert.True(map.Manager.IsRespawnRunning);
        Assert.Equal(map.Clock.LocalNow.AddSeconds(MapFixture.RespawnSeconds), map.Manager.GetRespawnTime());
        var saved = map.Saves.GetSave<LocationModuleSaveData>();
        Assert.Equal(5, saved.ResourceSaveData!.Single(p => p.IdSpawnablePoint == "Tree_01").DropSaves!.Length);

        // A hit on the felled oak must change nothing: OnCancel has come once over all four hits
        // and the hit points don't go below zero.
        oak.Hit(Chopper);
        Assert.Equal(1, cancels);
        Assert.Equal(0, oak.HitPoints);
    }

    [Fact]
    public void Collecting_gives_the_unit_but_a_full_inventory_leaves_the_drop_and_the_respawn_end_stays()
    {
        using var map = new MapFixture();
        map.Load();
        var oak = map.Tree.CurrentSpawnedResource!;
        oak.Hit(Chopper);
        oak.Hit(Chopper);
        oak.Hit(Chopper);
        // Read before any collecting, to be compared at the end.
        var end = map.Manager.GetRespawnTime();
        var drop = map.Tree.CurrentDrops[0];

        map.Inventory.IsFull = true;
        drop.Hit(Chopper);
        Assert.Same(drop, map.Tree.CurrentDrops[0]);
        Assert.Equal(0, map.Wallet.GetValue("wood"));

        // The clock has to move here: had collecting restarted the respawn, its end would now come
        // 5 s later and the last check would fail.
        map.Wait(5);
        map.Inventory.IsFull = false;
        drop.Hit(Chopper);
        Assert.Equal(1, map.Wallet.GetValue("wood"));
        Assert.Equal(4, map.Tree.CurrentDrops.Count);
        // One flight only, so the refused attempt sent nothing to the wallet's display.
        Assert.Equal(new[] { new TokenValue("wood", 1) }, map.Flights);
        Assert.Equal(end, map.Manager.GetRespawnTime());
    }

    [Fact]
    public void Timed_drop_vanishes_after_its_life_in_real_time_and_the_point_is_saved()
    {
        using var map = new MapFixture();
        map.Load();
        map.Tree.CurrentSpawnedResource!.Hit(Chopper);
        // Stops game time, so a drop that still vanishes must be counting real time.
        map.TestWorld.World.Time.TimeScale = 0f;

        // One second short of the drop's life; the wait of 2 below ends one second past it.
        map.Wait(MapFixture.DropLifeTime - 1);
        Assert.Single(map.Tree.CurrentDrops);

        map.Wait(2);
        Assert.Empty(map.Tree.CurrentDrops);
        Assert.Empty(map.Saves.GetSave<LocationModuleSaveData>().ResourceSaveData!.Single(p => p.IdSpawnablePoint == "Tree_01").DropSaves!);

        // The lost drop also started the respawn timer (game time, frozen here).
        Assert.True(map.Manager.IsRespawnRunning);
    }

    [Fact]
    public void Respawn_fills_only_empty_points_and_reuses_pooled_objects()
    {
        using var map = new MapFixture();
        map.Load();
        var oak = map.Tree.CurrentSpawnedResource!;
        for (var i = 0; i < 3; i++)
        {
            oak.Hit(Chopper);
        }

        // The bush starts as drops, so collecting them all is what empties the point. The copy is
        // needed because each collected drop leaves the list.
        foreach (var drop in map.Bush.CurrentDrops.ToArray())
        {
            drop.Hit(Chopper);
        }

        Assert.Equal(2, map.Wallet.GetValue("berries"));
        // One second past the respawn time, so that the timer has surely run out.
        map.Wait(MapFixture.RespawnSeconds + 1);

        Assert.Contains("respawn", map.Journal);
        // The very same object is back, with its hit points restored, which shows that it was
        // pooled and not built anew.
        Assert.Same(oak, map.Tree.CurrentSpawnedResource);
        Assert.True(oak.GameObject.ActiveSelf);
        Assert.Equal(3, oak.HitPoints);

        // The bush, picked up whole again at once, lies as drops.
        Assert.Equal(2, map.Bush.CurrentDrops.Count);
    }

    [Fact]
    public void Hit_drop_jumps_from_the_point_into_its_slot()
    {
        using var map = new MapFixture();
        map.Load();
        // The target is read first; the drop itself must still be at the tree's own position right
        // after the hit.
        var slot = map.Tree.SlotsForDrop[0].Container.Transform.Position;

        map.Tree.CurrentSpawnedResource!.Hit(Chopper);
        var drop = map.Tree.CurrentDrops.Single();
        Assert.Equal(map.Tree.Transform.Position, drop.Transform.Position);

        // Looks at the jump halfway, where height tells it from a straight slide; 35 steps in all
        // bring it to rest in the slot.
        map.Step(15);
        Assert.True(drop.Transform.Position.Y > 0.5f);

        map.Step(20);
        Assert.Equal(slot, drop.Transform.Position);
        Assert.Same(map.Tree.SlotsForDrop[0].Container.Transform, drop.Transform.Parent);
    }

    [Fact]
    public void Map_plays_without_an_effect_manager()
    {
        using var map = new MapFixture(withEffects: false);
        map.Load();

        map.Tree.CurrentSpawnedResource!.Hit(Chopper);
        // Gives the drop time to land before it is collected.
        map.Step(40);
        map.Tree.CurrentDrops.Single().Hit(Chopper);

        Assert.Equal(1, map.Wallet.GetValue("wood"));
        Assert.Equal(0, map.TestWorld.Log.ErrorCount);
    }

    [Fact]
    public void Point_can_yield_what_its_resource_drops_or_else_what_lies_there()
    {
        using var map = new MapFixture();
        map.Load();

        // Sorted so that the order in which the point lists its ids doesn't matter. Stone counts
        // as possible even though it is listed with probability 0 in the second table.
        Assert.Equal(new[] { "wood", "stone" }, map.Tree.PossibleMiningResources.OrderByDescending(id => id));
        // The bush has no drop table to read here, so the answer comes from the berries lying on
        // it.
        Assert.Equal(new[] { "berries" }, map.Bush.PossibleMiningResources);
    }

    [Fact]
    public void Spawn_point_without_templates_fails_with_its_name()
    {
        // A scene with nothing but a spawn point that has an id and no templates.
        using var world = new LocationTestWorld(("P", """{"objects":[{"name":"Lonely","components":[{"$type":"ResourceSpawnPoint","_id":"L"}]}]}"""));
        // Both services are bound before the scene loads, so that its components can be given
        // them.
        world.Container.BindInstanceAs<ILocationManager>(new FakeLocationManager());
        world.Container.BindInstanceAs<Tolv.Pelk.Framework.Fx.IFxManager>(new FakeFxManager());
        world.World.Scenes.LoadScene("P");
        var point = world.World.Find("Lonely")!.GetComponent<ResourceSpawnPoint>()!;

        var error = Assert.Throws<InvalidOperationException>(() => point.Spawn(string.Empty, false));

        // The message carries the object's name, "Lonely", and not the point's id, "L".
        Assert.Equal("Lonely has no spawn object's attached", error.Message);
    }
}
