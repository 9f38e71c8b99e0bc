/*
 * Exercises buildings on a small map made by MapFixture: upgrading and paying, crafting queues,
 * saving and restoring, approach highlights, cheats and cut scenes. A test creates the fixture,
 * loads the map, optionally from save text or an edited scene, and only then uses the House or the
 * Workshop. Results are read back through the fixture's wallet, inventory journal, saves,
 * notifications and log. Time and frames move only when a test asks for it, which lets end times
 * be compared exactly.
 */
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.GameFramework.Cheats;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Tests.Location;

/// <summary>
/// The expected numbers rest on the fixture's map: the House has two levels and the Workshop one,
/// the first House level costs 2 wood, and planks cost 1 wood and take 60 seconds. Changing any of
/// these there breaks the sums here.
/// </summary>
public sealed class BuildingTests
{
    /// <summary>
    /// Where walkers wait between approaches. It has to stay outside the approach triggers of both
    /// buildings, or leaving one would not count as leaving.
    /// </summary>
    private static readonly System.Numerics.Vector3 Away = new(0, 0, 40);

    /// <summary>
    /// Reads the active flag of a stage object directly under the building. A stage name that does
    /// not exist ends in an exception, not in false.
    /// </summary>
    private static bool Shown(Building building, string stage) => building.Transform.Find(stage)!.GameObject.ActiveSelf;

    [Fact]
    public void Upgrading_steps_level_by_level_shows_the_stages_and_writes_each_level_at_once()
    {
        using var map = new MapFixture();
        map.Load();
        var levels = new List<UpgradableData>();
        // Subscribed before the upgrade, because the jump to level 2 must be reported as two
        // separate steps, 1 and then 2.
        map.Manager.OnUpgradeBuilding += levels.Add;

        map.House.UpgradeToLevel(2);

        Assert.Equal(new[] { new UpgradableData("House", 1), new UpgradableData("House", 2) }, levels);
        Assert.Equal(2, map.Manager.GetCurrentBuildingLevel("House"));
        // Stages add up: Stage0 gives way to the first built stage, while Stage1 stays visible
        // under Stage2.
        Assert.Equal(new[] { false, true, true }, new[] { "Stage0", "Stage1", "Stage2" }.Select(s => Shown(map.House, s)));
        // One file write per level, with no frame stepped in between, so a level is on disk as
        // soon as it is reached.
        Assert.Equal(2, map.Saves.FileWrites);
        var saved = map.Saves.GetSave<LocationModuleSaveData>().Buildings!.Single();
        Assert.Equal(("House", 2), (saved.Id, saved.CurrentLevel));
        Assert.Empty(saved.CraftingStates!);

        // The top level has no next price, and none is looked for: reaching it is no fault.
        Assert.DoesNotContain(map.TestWorld.Log.Lines, l => l.Contains("doesn't have recipe", StringComparison.Ordinal));

        // A completed building with nothing more to offer can no longer be reached.
        Assert.False(map.House.IsInteractive);
        // The trigger is checked only after a frame has run, whereas the building stops being
        // interactive at once.
        map.Step();
        Assert.Null(map.House.HighlightTrigger);
    }

    [Fact]
    public void Upgrade_pays_the_price_of_the_next_level_or_reports_what_is_missing()
    {
        using var map = new MapFixture(wood: 3);
        map.Load();

        // The first level takes 2 of the 3 wood, which leaves 1.
        Assert.True(map.House.TryUpgrade(out var missing, out var extra));
        Assert.Empty(missing);
        Assert.Equal(1, map.Wallet.GetValue("wood"));
        Assert.Equal(1, map.House.CurrentUpgradeLevel);

        // A refused upgrade takes nothing: the missing stone is reported, the level stays at 1,
        // and the journal still holds only the 2 wood of the first upgrade.
        Assert.False(map.House.TryUpgrade(out missing, out extra));
        Assert.Equal(new[] { new TokenValue("stone", 1) }, missing);
        Assert.Equal(new TokenValue("coins", 0), extra);
        Assert.Equal(1, map.House.CurrentUpgradeLevel);
        Assert.Equal(new[] { new TokenValue("wood", -2) }, map.Inventory.Journal);
    }

    [Fact]
    public void Workshop_at_its_top_level_crafts_and_its_queue_is_saved()
    {
        using var map = new MapFixture(wood: 5);
        map.Load();
        map.Workshop.UpgradeToLevel(1);
        // The single upgrade completes the Workshop, which turns its interaction from building
        // into crafting.
        Assert.Equal(InteractionType.CraftingContinues, map.Workshop.InteractionType);
        var recipe = map.Workshop.AvailableRecipes.Single();

        map.Workshop.PlaceInCraftingQueue(recipe);
        map.Workshop.PlaceInCraftingQueue(recipe);

        // The first recipe starts at once and ends after 60 seconds. The second is timed from the
        // end of the first, so it falls due at 120.
        Assert.Equal(map.Clock.LocalNow.AddSeconds(60), map.Workshop.CurrentCraftingRecipe!.EndTime);
        Assert.Equal(map.Clock.LocalNow.AddSeconds(120), map.Workshop.QueuedRecipes.Single().EndTime);
        var saved = map.Saves.GetSave<LocationModuleSaveData>().Buildings!.Single(b => b.Id == "Workshop");
        // The save holds the running recipe as well as the queued one, and both were paid for when
        // placed: 5 wood less 2 leaves 3.
        Assert.Equal(2, saved.CraftingStates!.Length);
        Assert.Equal(3, map.Wallet.GetValue("wood"));

        // One second past the first end time: the first result is ready and the second recipe has
        // moved up to be the current one.
        map.Wait(61);
        Assert.Single(map.Workshop.ReadyRecipes);
        Assert.NotNull(map.Workshop.CurrentCraftingRecipe);
    }

    [Fact]
    public void Queue_times_follow_the_recipe_in_progress_and_the_ready_slots()
    {
        using var map = new MapFixture(wood: 10);
        map.Load();
        map.Workshop.UpgradeToLevel(1);
        var planks = map.Workshop.AvailableRecipes.Single();
        // The clock is read once, before anything is placed, so that all three end times are
        // measured from the same moment.
        var now = map.Clock.LocalNow;
        map.Workshop.PlaceInCraftingQueue(planks);
        map.Workshop.PlaceInCraftingQueue(planks);
        map.Workshop.PlaceInCraftingQueue(planks);
        Assert.Equal(new[] { 60.0, 120.0, 180.0 }, map.Workshop.AllRecipeCraftingStates.Select(s => (s.EndTime - now).TotalSeconds));

        // Two results fill the ready slots; the third still finishes, and nothing more starts after it.
        for (var second = 0; second < 181; second++)
        {
            map.Wait(1);
        }

        Assert.Equal(3, map.Workshop.ReadyRecipes.Count());
        map.Workshop.PlaceInCraftingQueue(planks);
        // With three results uncollected the fourth recipe cannot start, so it has no real end
        // time yet; DateTime.MaxValue marks that state.
        Assert.Equal(DateTime.MaxValue, map.Workshop.QueuedRecipes.Single().EndTime);

        // Collecting one makes room: the waiting recipe starts with a fresh end time.
        Assert.True(map.Workshop.TryCollectCraftResult(map.Workshop.ReadyRecipes.First(), default, false));
        // The result reaches the wallet in the same call that frees the slot.
        Assert.Equal(1, map.Wallet.GetValue("planks"));
        Assert.Equal(map.Clock.LocalNow.AddSeconds(60), map.Workshop.CurrentCraftingRecipe!.EndTime);
        Assert.Empty(map.Workshop.QueuedRecipes);
    }

    [Fact]
    public void Speed_up_pays_the_remaining_time_and_a_removed_recipe_is_refunded()
    {
        using var map = new MapFixture(wood: 10);
        map.Load();
        map.Workshop.UpgradeToLevel(1);
        var planks = map.Workshop.AvailableRecipes.Single();
        map.Workshop.PlaceInCraftingQueue(planks);
        map.Workshop.PlaceInCraftingQueue(planks);
        map.Wait(10);

        // Ten of the 60 seconds have passed, so the price covers the remaining 50. The finished
        // recipe moves to the ready ones and the second becomes current.
        Assert.True(map.Workshop.TrySpeedUp(map.Workshop.CurrentCraftingRecipe!));
        Assert.Equal(8, map.Wallet.GetValue("gems"));
        Assert.Single(map.Workshop.ReadyRecipes);

        // With a full inventory collecting is refused and the result stays ready, so nothing is
        // lost.
        map.Inventory.IsFull = true;
        var current = map.Workshop.CurrentCraftingRecipe!;
        Assert.False(map.Workshop.TryCollectCraftResult(map.Workshop.ReadyRecipes.First(), default, false));
        Assert.Single(map.Workshop.ReadyRecipes);
        map.Inventory.IsFull = false;

        // Wood goes from 8 to 7 when the recipe is placed and back to 8 when it is removed, a full
        // refund.
        map.Workshop.PlaceInCraftingQueue(planks);
        Assert.Equal(7, map.Wallet.GetValue("wood"));
        Assert.True(map.Workshop.TryRemoveFromQueue(map.Workshop.QueuedRecipes.Single()));
        Assert.Equal(8, map.Wallet.GetValue("wood"));
        Assert.Empty(map.Workshop.QueuedRecipes);
        Assert.Same(current, map.Workshop.CurrentCraftingRecipe);
        // Only waiting recipes can be removed; the one in progress is refused.
        Assert.False(map.Workshop.TryRemoveFromQueue(current));
    }

    [Fact]
    public void Restored_queue_completes_what_fell_due_while_away()
    {
        using var map = new MapFixture();
        var zone = map.Clock.LocalZone;
        // Gives a moment relative to the fixture's clock in the form the save uses. Negative
        // seconds lie in the past, so those recipes finished while the player was away.
        long At(double seconds) => SaveDates.ToFileTime(map.Clock.LocalNow.AddSeconds(seconds), zone);
        // Four states in saved order: planks due an hour ago, an unknown recipe at index 1, planks
        // due 59 minutes ago, and planks due in 30 seconds.
        var text = "{\"ResourceSaveData\":[],\"Buildings\":[" +
            $"{{\"Id\":\"Workshop\",\"CurrentLevel\":1,\"CraftingStates\":[{{\"RecipeId\":\"planks\",\"EndTimeTicks\":{At(-3600)}}},{{\"RecipeId\":\"gone\",\"EndTimeTicks\":{At(-10)}}},{{\"RecipeId\":\"planks\",\"EndTimeTicks\":{At(-3540)}}},{{\"RecipeId\":\"planks\",\"EndTimeTicks\":{At(30)}}}]}}]," +
            "\"CharacterPositionData\":{\"x\":0,\"y\":0,\"z\":0},\"RespawnTimeBinary\":0}";

        map.Load(text);

        Assert.Equal(2, map.Workshop.ReadyRecipes.Count());
        // The unfinished recipe keeps its saved end time; loading does not restart its 60 seconds.
        Assert.Equal(map.Clock.LocalNow.AddSeconds(30), map.Workshop.CurrentCraftingRecipe!.EndTime);
        // Two recipes fell due, yet the Workshop asks for a single notification.
        Assert.Same(map.Workshop, Assert.Single(map.Notifications.Requested).Requester);
        Assert.Contains(map.TestWorld.Log.Lines, l => l.StartsWith("[warning] #SaveManager# the part LocationModuleSaveData", StringComparison.Ordinal)
            && l.Contains("the crafting state 1 of the building 'Workshop' names the recipe 'gone', which it does not craft; it is left out", StringComparison.Ordinal));
    }

    [Fact]
    public void Forced_highlight_lights_only_the_named_building_and_approaches_are_ignored_meanwhile()
    {
        using var map = new MapFixture();
        map.Load();
        map.Step();
        var player = Walker(map, Building.PlayerTag);
        // The cat has an empty tag, so it enters the same trigger without counting as the player.
        var cat = Walker(map, string.Empty);
        // Puts a walker on a building, or back at the waiting place for null, then runs a frame so
        // that the triggers notice the move.
        void Stand(GameObject walker, Building? building)
        {
            walker.Transform.Position = building?.Transform.Position ?? Away;
            map.Step();
        }

        Stand(player, map.Workshop);
        Assert.True(map.Workshop.IsHighlighted);

        map.Bus.Fire(new HighlightBuildingSignal("House"));
        Assert.True(map.House.IsHighlighted);
        Assert.False(map.Workshop.IsHighlighted);
        // Leaving and coming back makes a fresh approach, which must be ignored while the House is
        // forced.
        Stand(player, null);
        Stand(player, map.Workshop);
        Assert.False(map.Workshop.IsHighlighted);

        map.Bus.Fire(new UnlockBuildingHighlights());
        Assert.False(map.House.IsHighlighted);
        // The player has to leave first, or the cat's visit could not be told from the player's.
        Stand(player, null);
        Stand(cat, map.Workshop);
        Assert.False(map.Workshop.IsHighlighted);
        Stand(player, map.Workshop);
        Assert.True(map.Workshop.IsHighlighted);
        Stand(player, null);
        Assert.False(map.Workshop.IsHighlighted);
    }

    /// <summary>A body that walks into the buildings' approach triggers, as the actor's character controller does.</summary>
    private static GameObject Walker(MapFixture map, string tag)
    {
        // The tag decides whether the buildings react; the name is only a label, with Cat used
        // when the tag is empty.
        var walker = new GameObject(map.TestWorld.World, tag.Length > 0 ? tag : "Cat") { Tag = tag };
        walker.Transform.Position = Away;
        walker.AddComponent<Engine.Physics.CharacterController>();
        return walker;
    }

    [Fact]
    public void Build_all_cheat_completes_and_skip_animation_empties_the_cut_scenes()
    {
        using var map = new MapFixture();
        map.Load();
        map.Step();
        var timelines = new List<UpgradeLevelTimelineData>();
        // Only the House is watched, so the Workshop's own upgrade does not add to the two
        // timelines expected below.
        map.House.OnUpgrade += (_, timeline) => timelines.Add(timeline);

        // The skip has to be switched on before the building starts, since each level hands over
        // its timeline as it is reached.
        map.Bus.Fire(new CheatCommandSignal("SkipBuildingAnimation", new CheatsParameters { BoolValue = true }));
        map.Bus.Fire(new CheatCommandSignal("BuildAll", default));

        Assert.Equal(2, map.House.CurrentUpgradeLevel);
        Assert.Equal(1, map.Workshop.CurrentUpgradeLevel);
        Assert.Equal(2, timelines.Count);
        Assert.All(timelines, t => Assert.True(t.IsEmpty));
    }

    [Fact]
    public void Stage_view_data_names_the_stage_of_a_known_building()
    {
        // The edit is a plain text replacement: if the fixture's scene text stops matching,
        // nothing is replaced and the stage loses its name and icon.
        using var map = new MapFixture(editMap: scene => scene.Replace("{\"StageObject\":\"House/Stage1\"}", "{\"StageObject\":\"House/Stage1\",\"StageName\":\"Walls\",\"StageIcon\":\"sprites/walls.png\"}", StringComparison.Ordinal));
        map.Load();

        Assert.True(map.Manager.TryGetBuildingStageViewData("House", 1, out var walls));
        Assert.Equal(("Walls", "sprites/walls.png"), (walls.StageName, walls.StageIcon));
        Assert.False(map.Manager.TryGetBuildingStageViewData("Mill", 1, out _));
        Assert.Contains(map.TestWorld.Log.Lines, l => l.Contains("[Mill] has not being found in building's list on location", StringComparison.Ordinal));
    }

    [Fact]
    public void Building_without_configuration_fails_with_its_id()
    {
        using var map = new MapFixture();
        map.Load();
        // The register knows only the House. Looking up the Workshop is logged, and applying the
        // outcome must throw with the building's id in the message.
        var register = BuildingsRegister.Create(BuildingConfig.Create("House", Array.Empty<BuildingUpgradeValue>()));

        var error = Assert.Throws<InvalidOperationException>(() => map.Workshop.SetBuildingInfo(register.GetBuildingById("Workshop")));

        Assert.Equal("[Workshop] building without config", error.Message);
        Assert.Contains(map.TestWorld.Log.Lines, l => l.Contains("#BuildingsRegister# [Workshop] isn't found", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_level_reached_carries_its_own_cut_scene_and_the_end_of_one_plays_the_gloss_and_the_rewards()
    {
        // Starts with a comma because it is spliced in right after the closing bracket of the
        // stage list. The second replacement adds the House/Cut object that this path refers to.
        const string cut = ",\"_upgradeTimelineDatas\":\"House/Cut\"";
        using var map = new MapFixture(editMap: scene => scene
            .Replace("{\"StageObject\":\"House/Stage2\"}]", "{\"StageObject\":\"House/Stage2\"}]" + cut, StringComparison.Ordinal)
            .Replace("{\"name\":\"Stage2\",\"active\":false}]", "{\"name\":\"Stage2\",\"active\":false},{\"name\":\"Cut\",\"components\":[{\"$type\":\"UpgradableTimelineContainer\",\"_upgradeLevelTimeline\":[" +
                "{\"TimelineData\":[]},{\"TimelineData\":[{\"Duration\":1}]},{\"TimelineData\":[{\"Duration\":2},{\"Duration\":3}]}]}]}]", StringComparison.Ordinal));
        map.Load();
        var cutScenes = new List<(int Level, float[] Durations)>();
        // Durations are copied out as each level is reached, so both cut scenes can be told apart
        // afterwards. The container's entries are indexed by level: entry 0 is empty, entry 1
        // lasts 1, and entry 2 has parts of 2 and 3.
        map.House.OnUpgrade += (data, timeline) => cutScenes.Add((data.Level, timeline.TimelineData!.Select(t => t.Duration).ToArray()));

        map.House.UpgradeToLevel(2);

        Assert.Equal(new[] { 1, 2 }, cutScenes.Select(c => c.Level));
        Assert.Equal(new[] { 1f }, cutScenes[0].Durations);
        Assert.Equal(new[] { 2f, 3f }, cutScenes[1].Durations);

        // No gloss is configured and the quests set no reward yet: both are reported, nothing flies.
        map.House.PlayCompleteUpgradeAnimations();
        Assert.Contains(map.TestWorld.Log.Lines, l => l.Contains("[House] don't has gloss effect for LVL:[2]", StringComparison.Ordinal));
        Assert.Contains(map.TestWorld.Log.Lines, l => l.Contains("Configs error: reward not set for building House and stage 2", StringComparison.Ordinal));
        // Once rewards are set, the same call sends them off in the order given.
        map.House.Rewards = new[] { new TokenValue("coins", 5), new TokenValue("experience", 3) };
        map.House.PlayCompleteUpgradeAnimations();
        Assert.Equal(new[] { new TokenValue("coins", 5), new TokenValue("experience", 3) }, map.Flights);
    }

    [Fact]
    public void Stages_and_prices_that_disagree_are_reported_and_the_building_still_works()
    {
        using var map = new MapFixture(wood: 20, stone: 20);
        map.Load();
        var price = new BuildingUpgradeValue(new[] { new TokenValue("wood", 1) });

        // Three prices for a House with two levels. The mismatch is logged, the first two prices
        // still work at 1 wood each, and level 3 is refused because no such stage exists.
        map.House.SetBuildingInfo(BuildingConfig.Create("House", new[] { price, price, price }));

        Assert.Contains(map.TestWorld.Log.Lines, l => l.Contains("DATA MISMATCH BUILDING ID House max upgrade level: 2 count of upgrade recipes for levels in config: 3", StringComparison.Ordinal));
        Assert.True(map.House.TryUpgrade(out _, out _));
        Assert.True(map.House.TryUpgrade(out _, out _));
        Assert.Equal(2, map.House.CurrentUpgradeLevel);
        Assert.False(map.House.TryGetBuildingStageData(3, out _));
        Assert.Contains(map.TestWorld.Log.Lines, l => l.Contains("Building [House] don't have level = 3", StringComparison.Ordinal));
    }
}
