/*
 * Checks what LocationManager does when a map comes up, both on a fresh profile and from a saved
 * one. Each test builds its own MapFixture, optionally with an edited scene, and calls Load, which
 * reads the profile and then starts the spawn. Results are read from the scene's points and
 * buildings, the fixture's journal and the fake store. Saved texts are written as JSON with dates
 * relative to the fixture's clock, which stands still until Wait or Step, so restored dates must
 * match exactly.
 */
using System.Numerics;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.Location;

public sealed class MapSpawnTests
{
    [Fact]
    public void Fresh_profile_spawns_points_then_buildings_then_the_actor_then_reports_once_and_saves_nothing()
    {
        using var map = new MapFixture();
        // The points exist only once the scene is loaded, so their handlers are attached in the
        // hook that runs before the map signal.
        map.BeforeSpawn = () =>
        {
            foreach (var point in new[] { map.Tree, map.Bush })
            {
                // Config serves as the mark that a building has been set up. It is still null here
                // because the points spawn before the buildings.
                point.OnSpawned += p => map.Journal.Add($"point {p.Id} (house set up: {map.House.Config is not null})");
            }
        };
        // Subscribed after the fixture's own handler, so this line follows the "actor" line in the
        // journal. It shows that both buildings are ready when the actor is placed.
        map.Actor.Spawned += _ => map.Journal.Add($"buildings set up: {map.House.Config is not null && map.Workshop.Config is not null}");

        map.Load();

        // The bush breaks up while it spawns, so its "destroyed" entry precedes its own "point"
        // entry. The oak has no such entry because it stays standing.
        Assert.Equal(
            new[]
            {
                "point Tree_01 (house set up: False)",
                "destroyed BerryBush",
                "point Bush_01 (house set up: False)",
                "actor <3, 0, 4>",
                "buildings set up: True",
                "complete",
            },
            map.Journal);
        Assert.True(map.Manager.IsInitialized);
        Assert.Equal(0, map.Saves.PartSaves);
        Assert.Null(map.SavedText);
        Assert.Equal("Oak", map.Tree.CurrentLocationObjectId);
        Assert.Equal(3, map.Tree.CurrentSpawnedResource!.HitPoints);
        Assert.Equal(new[] { 0, 0 }, new[] { map.House.CurrentUpgradeLevel, map.Workshop.CurrentUpgradeLevel });
        Assert.False(map.Manager.IsRespawnRunning);
        // DateTime.MaxValue is the answer when no respawn is running.
        Assert.Equal(DateTime.MaxValue, map.Manager.GetRespawnTime());
        Assert.Equal(new[] { "House", "Workshop" }, map.Manager.BuildingsNames);

        // The bush is picked up whole: its drops lie, untimed, and it does not grow back over them.
        Assert.Equal(string.Empty, map.Bush.CurrentLocationObjectId);
        // Two berries lie as two drops, one per unit.
        Assert.Equal(2, map.Bush.CurrentDrops.Count);
        Assert.All(map.Bush.CurrentDrops, d => Assert.False(d.HasTimer));
        map.Bush.Spawn(string.Empty, false);
        Assert.Equal(string.Empty, map.Bush.CurrentLocationObjectId);
    }

    [Fact]
    public void Without_an_actor_spawner_the_map_still_completes()
    {
        using var map = new MapFixture(withActor: false);

        map.Load();

        // Compared with the fresh profile test, only the "actor" entry is gone; the bush still
        // breaks up and completion is still reported.
        Assert.Equal(new[] { "destroyed BerryBush", "complete" }, map.Journal);
    }

    [Fact]
    public void Saved_profile_restores_points_buildings_and_position_and_writes_back_the_same_text()
    {
        using var map = new MapFixture();
        // The text needs the fixture's clock, so the fixture is built first. Load does not move
        // the clock, so "20 s from now" means the same instant in the assertions below.
        var text = RestorableText(map);

        map.Load(text);

        Assert.Equal(2, map.Tree.CurrentSpawnedResource!.HitPoints);
        Assert.Equal(new[] { "wood", "stone" }, map.Tree.CurrentDrops.Select(d => d.Id));
        // The drop takes the saved end date itself, not a new full life of 30 seconds counted from
        // the load.
        Assert.Equal(map.Clock.LocalNow.AddSeconds(20), map.Tree.CurrentDrops[0].DieTime);
        Assert.Null(map.Tree.CurrentDrops[1].DieTime);
        Assert.Equal(string.Empty, map.Bush.CurrentLocationObjectId);
        Assert.True(map.Bush.SpawnedSelfDestroyedResource);
        Assert.Equal(1, map.House.CurrentUpgradeLevel);
        // Stage0 is set to turn off on stage 1, so at level 1 it must be hidden while the current
        // view is shown.
        Assert.False(map.House.Transform.Find("Stage0")!.GameObject.ActiveSelf);
        Assert.True(map.House.CurrentView!.ActiveSelf);
        Assert.Equal(1, map.Workshop.CurrentUpgradeLevel);
        Assert.Equal(InteractionType.CraftingContinues, map.Workshop.InteractionType);
        Assert.Equal(InteractionType.Building, map.House.InteractionType);
        // Two saved crafting entries become one running recipe and one waiting in the queue.
        Assert.NotNull(map.Workshop.CurrentCraftingRecipe);
        Assert.Single(map.Workshop.QueuedRecipes);
        // The saved position wins over the map's initial one of [3,0,4], and the actor is placed
        // there exactly once.
        Assert.Equal(new Vector3(7f, 0f, -1.5f), map.Manager.GetPositionForSpawn());
        Assert.Equal(new[] { new Vector3(7f, 0f, -1.5f) }, map.Actor.Points);
        Assert.Equal(map.Clock.LocalNow.AddSeconds(60), map.Manager.GetRespawnTime());

        // Builds the part again from the live objects, in the order of the saved records. Equal
        // text means that no field was lost or altered on the way into the scene and back.
        var written = new LocationModuleSaveData(
            new[] { map.Tree.GenerateSave(), map.Bush.GenerateSave() },
            new[] { map.House.GenerateSave(), map.Workshop.GenerateSave() },
            map.Manager.GetPositionForSpawn(),
            SaveDates.ToPackedLocal(map.Manager.GetRespawnTime(), map.Clock.LocalZone)).ToJson();
        Assert.Equal(text, written);
        Assert.Equal(text, map.SavedText);
    }

    [Fact]
    public void Restored_map_is_saved_again_on_its_next_change()
    {
        using var map = new MapFixture();
        map.Load(RestorableText(map));

        // Hitting the only berry drop picks it up: its slot in the save empties, one token flies
        // and the wallet gains one.
        map.Bush.CurrentDrops[0].Hit(Vector3.Zero);

        var saved = map.Saves.GetSave<LocationModuleSaveData>();
        // A change at the bush saves the whole part, so the untouched tree must still have its
        // record.
        Assert.Equal(2, saved.ResourceSaveData!.Length);
        Assert.Empty(saved.Bush().DropSaves!);
        Assert.Equal(new[] { new TokenValue("berries", 1) }, map.Flights);
        Assert.Equal(1, map.Wallet.GetValue("berries"));
    }

    /// <summary>
    /// The end date is compared with the current time: 0.5 s left restores the drop, while an end
    /// exactly now or 3 s ago does not. The fractional values catch rounding to whole seconds.
    /// </summary>
    [Theory]
    [InlineData(20.0, true)]
    [InlineData(1.75, true)]
    [InlineData(0.5, true)]
    [InlineData(0.0, false)]
    [InlineData(-3.0, false)]
    public void Timed_drop_restores_with_all_its_remaining_life_unless_it_ran_out(double secondsLeft, bool restored)
    {
        using var map = new MapFixture();
        // Taken before the clock moves, so it remains the fixed instant that the drop must keep.
        var dies = map.Clock.LocalNow.AddSeconds(secondsLeft);
        var text = "{\"ResourceSaveData\":[" +
            "{\"IdSpawnablePoint\":\"Tree_01\",\"ResourceSave\":{\"Id\":\"\",\"Hits\":0},\"SpawnedSelfDestroyedResource\":false,\"DropSaves\":[" +
            $"{{\"Token\":{{\"ItemId\":\"wood\",\"Amount\":1}},\"HasTimer\":true,\"RemoveTime\":{map.PackedIn(secondsLeft)}}}," +
            "{\"Token\":{\"ItemId\":\"stone\",\"Amount\":3},\"HasTimer\":false,\"RemoveTime\":0}]}]," +
            "\"Buildings\":[],\"CharacterPositionData\":{\"x\":0,\"y\":0,\"z\":0},\"RespawnTimeBinary\":0}";

        map.Load(text);

        // A local function rather than a value, because the count is taken again after each wait.
        int Wood() => map.Tree.CurrentDrops.Count(d => d.Id == "wood");
        Assert.Equal(restored ? 1 : 0, Wood());

        // An untimed drop always comes back, as one drop per unit.
        Assert.Equal(3, map.Tree.CurrentDrops.Count(d => d.Id == "stone"));
        // A record with an empty resource id means that nothing stands there, so the point stays
        // bare instead of growing a fresh oak.
        Assert.Equal(string.Empty, map.Tree.CurrentLocationObjectId);
        if (!restored)
        {
            return;
        }

        // It vanishes when it was saved to, not at a whole second before: a restart must not bring its end forward.
        Assert.Equal(dies, map.Tree.CurrentDrops.Single(d => d.Id == "wood").DieTime);
        Assert.Equal(SaveDates.ToPackedLocal(dies, map.Clock.LocalZone), map.Tree.GenerateSave().DropSaves![0].RemoveTime);
        // Stops 0.1 s short of the end and then goes 0.1 s past it. With 0.5 s left the waits add
        // up to 0.4 s, drop still there, and then 0.6 s, drop gone.
        map.Wait(secondsLeft - 0.1);
        Assert.Equal(1, Wood());
        map.Wait(0.2);
        Assert.Equal(0, Wood());
    }

    [Fact]
    public void Saved_resource_without_hit_points_left_is_removed_on_restore_without_starting_the_respawn()
    {
        using var map = new MapFixture();
        // The oak is named but has no hits left, a record that cannot stand as a resource.
        var text = "{\"ResourceSaveData\":[" +
            "{\"IdSpawnablePoint\":\"Tree_01\",\"ResourceSave\":{\"Id\":\"Oak\",\"Hits\":0},\"SpawnedSelfDestroyedResource\":false,\"DropSaves\":[]}]," +
            "\"Buildings\":[],\"CharacterPositionData\":{\"x\":0,\"y\":0,\"z\":0},\"RespawnTimeBinary\":0}";

        map.Load(text);

        Assert.Equal(string.Empty, map.Tree.CurrentLocationObjectId);
        // The removal is still announced as a destruction, yet restoring must neither start the
        // respawn timer nor save the part.
        Assert.Contains("destroyed Oak", map.Journal);
        Assert.False(map.Manager.IsRespawnRunning);
        Assert.Equal(0, map.Saves.PartSaves);

        // A point without a record spawns afresh even when the profile has others.
        Assert.Equal(2, map.Bush.CurrentDrops.Count);
    }

    [Fact]
    public void Second_building_with_a_used_id_is_reported_by_its_object_and_stays_out_of_the_register()
    {
        // The workshop takes over the id House and with it a configuration of two upgrades, so a
        // third stage is added to keep stages and upgrades in step. Both patterns must match the
        // scene text exactly.
        using var map = new MapFixture(editMap: scene => scene
            .Replace("\"_id\":\"Workshop\"", "\"_id\":\"House\"", StringComparison.Ordinal)
            .Replace("{\"StageObject\":\"Workshop/Done\"}]", "{\"StageObject\":\"Workshop/Done\"},{\"StageObject\":\"Workshop/Done\"}]", StringComparison.Ordinal));

        map.Load();

        Assert.Contains(map.TestWorld.Log.Lines, l => l.Contains("#Building# id [House] has already used  GO :: Workshop", StringComparison.Ordinal));
        Assert.Equal(new[] { "House" }, map.Manager.BuildingsNames);
        // The first building keeps the id: the lookup returns the object named House, not the
        // workshop.
        Assert.True(map.Manager.TryGetBuildingInfo("House", out var house));
        Assert.Equal("House", house.GameObject.Name);
        // The duplicate is left out of the register but is still set up with a configuration.
        Assert.NotNull(map.Workshop.Config);
    }

    [Fact]
    public void Spawn_position_moves_once_the_named_building_reaches_its_level_and_the_actor_keeps_its_place()
    {
        // Adds a condition to the map's data: once House reaches level 2, the spawn position
        // becomes [1,0,2].
        using var map = new MapFixture(editMap: scene => scene.Replace(
            "\"_characterSpawnPointInitial\":[3,0,4]",
            "\"_characterSpawnPointInitial\":[3,0,4],\"_changePositionCondition\":{\"_buildingId\":\"House\",\"_targetLevel\":2,\"_newPosition\":[1,0,2]}",
            StringComparison.Ordinal));
        map.Load();

        map.House.UpgradeToLevel(1);
        // Level 1 is below the target, so no position has been saved and the manager answers zero,
        // not the map's initial point.
        Assert.Equal(Vector3.Zero, map.Manager.GetPositionForSpawn());

        map.House.UpgradeToLevel(2);
        Assert.Equal(new Vector3(1, 0, 2), map.Manager.GetPositionForSpawn());
        Assert.Equal(new SerializableVector3(1, 0, 2), map.Saves.GetSave<LocationModuleSaveData>().CharacterPositionData);
        // The actor was placed once, at load. The new position is only stored for a later spawn
        // and does not move the actor now.
        Assert.Equal(new[] { new Vector3(3, 0, 4) }, map.Actor.Points);
    }

    /// <summary>
    /// A profile whose every record is what the restored map writes back: an oak with two hits left, a
    /// timed wood drop 20 s from now and an untimed stone drop; a picked bush with one berry lying; the
    /// house at level 1; the finished workshop crafting planks (one in progress, one queued); a saved
    /// position and a respawn end 60 s from now.
    /// </summary>
    private static string RestorableText(MapFixture map)
    {
        var zone = map.Clock.LocalZone;
        var now = map.Clock.LocalNow;
        // The two ends lie 60 s apart, the crafting time of planks, so the queued entry ends one
        // full recipe after the running one. Both are file times, while the drop and the respawn
        // below use the packed local form.
        var inProgress = SaveDates.ToFileTime(now.AddSeconds(30), zone);
        var queued = SaveDates.ToFileTime(now.AddSeconds(90), zone);
        return "{\"ResourceSaveData\":[" +
            "{\"IdSpawnablePoint\":\"Tree_01\",\"ResourceSave\":{\"Id\":\"Oak\",\"Hits\":2},\"SpawnedSelfDestroyedResource\":false,\"DropSaves\":[" +
            $"{{\"Token\":{{\"ItemId\":\"wood\",\"Amount\":1}},\"HasTimer\":true,\"RemoveTime\":{map.PackedIn(20)}}}," +
            "{\"Token\":{\"ItemId\":\"stone\",\"Amount\":1},\"HasTimer\":false,\"RemoveTime\":0}]}," +
            "{\"IdSpawnablePoint\":\"Bush_01\",\"ResourceSave\":{\"Id\":\"\",\"Hits\":0},\"SpawnedSelfDestroyedResource\":true,\"DropSaves\":[" +
            "{\"Token\":{\"ItemId\":\"berries\",\"Amount\":1},\"HasTimer\":false,\"RemoveTime\":0}]}]," +
            "\"Buildings\":[" +
            "{\"Id\":\"House\",\"CurrentLevel\":1,\"CraftingStates\":[]}," +
            $"{{\"Id\":\"Workshop\",\"CurrentLevel\":1,\"CraftingStates\":[{{\"RecipeId\":\"planks\",\"EndTimeTicks\":{inProgress}}},{{\"RecipeId\":\"planks\",\"EndTimeTicks\":{queued}}}]}}]," +
            "\"CharacterPositionData\":{\"x\":7,\"y\":0,\"z\":-1.5}," +
            $"\"RespawnTimeBinary\":{map.PackedIn(60)}}}";
    }
}

internal static class LocationSaveReading
{
    /// <summary>
    /// Single also checks the save: it throws when the record is missing or appears twice.
    /// </summary>
    public static SpawnPointSaveData Bush(this LocationModuleSaveData save) => save.ResourceSaveData!.Single(p => p.IdSpawnablePoint == "Bush_01");
}
