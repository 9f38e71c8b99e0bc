/*
 * Pins down the JSON text and the bookkeeping of LocationModuleSaveManager, using a fake store and
 * a real signal bus. Data goes in through the keeper's save methods and is read back from the
 * store as text or as a part, or a text is put into the store and ProfileLoadedSignal makes the
 * keeper read it. The part's text must be in the store before the signal fires, since that is when
 * it is read. One filled text serves both directions, so writing and reading are held to the same
 * format. The remaining tests cover what counts as an empty record and which changes write the
 * file at once.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Location;

public sealed class LocationModuleSaveTests
{
    /// <summary>
    /// A fixed zone keeps the expected numbers independent of the machine's own zone. On the chosen
    /// June day Berlin is two hours ahead, so 09:00 UTC is 11:00 local.
    /// </summary>
    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
    private static readonly DateTime Utc = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Same layout as DateTime.ToBinary gives a local date: the UTC ticks with the top bit set.
    /// That bit is the sign bit of a long, so the value is negative, and unchecked lets the cast
    /// through.
    /// </summary>
    private static readonly long Packed = unchecked((long)((ulong)Utc.Ticks | 0x8000000000000000));
    /// <summary>
    /// Crafting ends are stored as Windows file times, counted from 1601, unlike the packed dates
    /// of drops and the respawn. The same instant therefore appears as two different numbers in the
    /// text.
    /// </summary>
    private static readonly long FileTime = Utc.ToFileTimeUtc();

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the store, the bus and their
    /// counters start fresh every time.
    /// </summary>
    private readonly FakeSaveManager _store = new();
    private readonly SignalBus _bus = new();
    private readonly LocationModuleSaveManager _keeper;

    public LocationModuleSaveTests()
    {
        // The signal is declared before the keeper is created and initialized, because the keeper
        // listens for it on this bus.
        _bus.DeclareSignal<ProfileLoadedSignal>();
        _keeper = new LocationModuleSaveManager(_store, _bus);
        _keeper.Initialization();
    }

    /// <summary>
    /// Comparisons against this text are exact, so member order, number format (0, not 0.0) and the
    /// absence of spaces all count. It mixes filled and bare records: a timed and an untimed drop,
    /// an empty resource id, and a building with no crafting.
    /// </summary>
    private static string FilledText =>
        "{\"ResourceSaveData\":[" +
        "{\"IdSpawnablePoint\":\"Tree_01\",\"ResourceSave\":{\"Id\":\"Oak\",\"Hits\":2},\"SpawnedSelfDestroyedResource\":false,\"DropSaves\":[" +
        $"{{\"Token\":{{\"ItemId\":\"Wood\",\"Amount\":3}},\"HasTimer\":true,\"RemoveTime\":{Packed}}}," +
        "{\"Token\":{\"ItemId\":\"Stone\",\"Amount\":1},\"HasTimer\":false,\"RemoveTime\":0}]}," +
        "{\"IdSpawnablePoint\":\"Flower_02\",\"ResourceSave\":{\"Id\":\"\",\"Hits\":0},\"SpawnedSelfDestroyedResource\":true,\"DropSaves\":[]}]," +
        "\"Buildings\":[" +
        $"{{\"Id\":\"Sawmill\",\"CurrentLevel\":2,\"CraftingStates\":[{{\"RecipeId\":\"Plank\",\"EndTimeTicks\":{FileTime}}}]}}," +
        "{\"Id\":\"House\",\"CurrentLevel\":1,\"CraftingStates\":[]}]," +
        "\"CharacterPositionData\":{\"x\":1.5,\"y\":0,\"z\":-2.25}," +
        $"\"RespawnTimeBinary\":{Packed}}}";

    [Fact]
    public void Filled_part_is_written_member_by_member_in_declaration_order()
    {
        // Converting to a named zone yields a date of unspecified kind, so the kind is set to
        // Local by hand. The value is 11:00, and packing it with the same zone must lead back to
        // 09:00 UTC.
        var local = DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(Utc, Berlin), DateTimeKind.Local);
        _keeper.SaveSpawnPoint(new SpawnPointSaveData("Tree_01", new ResourceSaveData("Oak", 2), new[]
        {
            new DropSaveData(new TokenValue("Wood", 3), true, SaveDates.ToPackedLocal(local, Berlin)),
            new DropSaveData(new TokenValue("Stone", 1), false, 0),
        }, false));
        _keeper.SaveSpawnPoint(new SpawnPointSaveData("Flower_02", new ResourceSaveData(string.Empty, 0), Array.Empty<DropSaveData>(), true));
        _keeper.SaveCraftingItemsBuildings(new BuildingSaveData("Sawmill", 2, new[] { new CraftingStateSaveData("Plank", SaveDates.ToFileTime(local, Berlin)) }));
        // House has no record yet, so the upgrade creates one after Sawmill. This gives the
        // building order the expected text needs.
        _keeper.UpdateBuildingData(new UpgradableData("House", 1));
        _keeper.SavePositionOnMap(new Vector3(1.5f, 0f, -2.25f));
        _keeper.SaveRespawnTime(SaveDates.ToPackedLocal(local, Berlin));

        Assert.Equal(FilledText, _store.TextOf<LocationModuleSaveData>());
        // Guards the expectation itself: a positive value would mean the local marker bit was
        // lost.
        Assert.True(Packed < 0);
    }

    [Fact]
    public void Saved_profile_text_reads_back_and_is_written_again_unchanged()
    {
        _store.Parts[nameof(LocationModuleSaveData)] = FilledText;

        // The signal makes the keeper take over the stored text. Save then writes the part from
        // the keeper's own state, so the comparison covers a whole read and write.
        _bus.Fire(new ProfileLoadedSignal());
        _keeper.Save();

        Assert.Equal(FilledText, _store.TextOf<LocationModuleSaveData>());
        Assert.True(_keeper.HasSave);
        Assert.Equal(new Vector3(1.5f, 0f, -2.25f), _keeper.CharacterPosition);
        Assert.Equal(Packed, _keeper.RespawnDateTime);
        Assert.True(_keeper.TryGetResourceSaveData("Tree_01", out var tree));
        Assert.Equal(2, tree.DropSaves!.Length);
        Assert.Equal(new TokenValue("Wood", 3), tree.DropSaves[0].Token);
        Assert.True(_keeper.TryGetBuildingSaveData("Sawmill", out var sawmill));
        Assert.Equal(FileTime, sawmill.CraftingStates![0].EndTimeTicks);
        Assert.False(_keeper.TryGetBuildingSaveData("Mill", out _));
    }

    [Fact]
    public void Records_keep_their_place_when_replaced_and_new_ids_come_last()
    {
        _store.Parts[nameof(LocationModuleSaveData)] = FilledText;
        _bus.Fire(new ProfileLoadedSignal());

        // Rock_03 is new and goes to the end, while Tree_01 is replaced in its first slot. Saving
        // the new id first shows that the order follows the records, not the latest call.
        _keeper.SaveSpawnPoint(new SpawnPointSaveData("Rock_03", new ResourceSaveData("Rock", 4), Array.Empty<DropSaveData>(), false));
        _keeper.SaveSpawnPoint(new SpawnPointSaveData("Tree_01", new ResourceSaveData("Oak", 1), Array.Empty<DropSaveData>(), false));
        _keeper.SaveCraftingItemsBuildings(new BuildingSaveData("Sawmill", 2, Array.Empty<CraftingStateSaveData>()));

        var part = _store.GetSave<LocationModuleSaveData>();
        Assert.Equal(new[] { "Tree_01", "Flower_02", "Rock_03" }, part.ResourceSaveData!.Select(p => p.IdSpawnablePoint));
        Assert.Equal(1, part.ResourceSaveData![0].ResourceSave.Hits);
        Assert.Equal(new[] { "Sawmill", "House" }, part.Buildings!.Select(b => b.Id));
        // Replacing a building record takes the incoming crafting list as it is, so an empty one
        // clears the earlier Plank entry.
        Assert.Empty(part.Buildings![0].CraftingStates!);
    }

    /// <summary>
    /// Emptiness depends on the two arrays alone: a position and a respawn time do not make a part
    /// filled. The zero value has null arrays, and the last case leaves the spawn points null
    /// beside one building, so null must count like an empty array.
    /// </summary>
    public static TheoryData<string, LocationModuleSaveData, bool> EmptyCases => new()
    {
        { "zero value", default, true },
        { "empty arrays with a position and a respawn time", new LocationModuleSaveData(Array.Empty<SpawnPointSaveData>(), Array.Empty<BuildingSaveData>(), new Vector3(1, 2, 3), Packed), true },
        { "a spawn point only", new LocationModuleSaveData(new[] { new SpawnPointSaveData("P", default, Array.Empty<DropSaveData>(), false) }, Array.Empty<BuildingSaveData>(), Vector3.Zero, 0), false },
        { "a building only", new LocationModuleSaveData { Buildings = new[] { new BuildingSaveData("B", 0, Array.Empty<CraftingStateSaveData>()) } }, false },
    };

    [Theory]
    [MemberData(nameof(EmptyCases))]
    public void Part_is_empty_without_spawn_points_and_buildings(string name, LocationModuleSaveData part, bool empty)
    {
        // The case name is passed as the message so that a failure tells which row broke.
        Assert.True(empty == part.IsEmpty, name);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("Oak", false)]
    public void Records_without_an_id_are_empty(string? id, bool empty)
    {
        // Only the id decides: three hits without an id are still an empty record. For a drop the
        // deciding id is the token's item id.
        Assert.Equal(empty, new ResourceSaveData(id!, 3).IsEmpty);
        Assert.Equal(empty, new SpawnPointSaveData(id!, default, Array.Empty<DropSaveData>(), false).IsEmpty);
        Assert.Equal(empty, new DropSaveData(new TokenValue(id!, 1), false, 0).IsEmpty);
    }

    [Fact]
    public void Empty_part_restores_neither_position_nor_respawn_time()
    {
        // Position and respawn time are filled on purpose. With both arrays empty the part counts
        // as no save, so neither value may reach the keeper.
        _store.Parts[nameof(LocationModuleSaveData)] =
            $"{{\"ResourceSaveData\":[],\"Buildings\":[],\"CharacterPositionData\":{{\"x\":4,\"y\":5,\"z\":6}},\"RespawnTimeBinary\":{Packed}}}";

        _bus.Fire(new ProfileLoadedSignal());

        Assert.False(_keeper.HasSave);
        Assert.Equal(Vector3.Zero, _keeper.CharacterPosition);
        Assert.Equal(0, _keeper.RespawnDateTime);
    }

    [Fact]
    public void Profile_without_the_part_leaves_the_keeper_fresh()
    {
        _bus.Fire(new ProfileLoadedSignal());

        Assert.False(_keeper.HasSave);
        // Null shows that loading a profile without the part does not write one.
        Assert.Null(_store.TextOf<LocationModuleSaveData>());
    }

    [Fact]
    public void Reaching_a_level_keeps_the_crafting_list_and_writes_the_file_at_once()
    {
        // The largest file time is included so that an extreme end time is also carried through an
        // upgrade unchanged.
        var states = new[] { new CraftingStateSaveData("Plank", FileTime), new CraftingStateSaveData("Beam", SaveDates.MaxFileTime) };
        _keeper.SaveCraftingItemsBuildings(new BuildingSaveData("Sawmill", 1, states));
        // Checked before the upgrade, so the single file write seen later can only come from
        // UpdateBuildingData.
        Assert.Equal(0, _store.FileWrites);

        _keeper.UpdateBuildingData(new UpgradableData("Sawmill", 2));

        Assert.Equal(1, _store.FileWrites);
        Assert.True(_keeper.TryGetBuildingSaveData("Sawmill", out var sawmill));
        Assert.Equal(2, sawmill.CurrentLevel);
        Assert.Equal(states, sawmill.CraftingStates);
        // Both the keeper's lookup and the part in the store are checked, as the upgrade has to
        // reach both.
        var written = _store.GetSave<LocationModuleSaveData>();
        Assert.Equal(2, written.Buildings![0].CurrentLevel);
        Assert.Equal(states, written.Buildings[0].CraftingStates);
    }

    [Fact]
    public void Building_only_upgraded_has_an_empty_crafting_list()
    {
        _keeper.UpdateBuildingData(new UpgradableData("House", 1));

        // The list must be written as [] rather than null for a building that has never crafted.
        Assert.Contains("{\"Id\":\"House\",\"CurrentLevel\":1,\"CraftingStates\":[]}", _store.TextOf<LocationModuleSaveData>());
    }

    [Fact]
    public void Other_changes_update_the_part_but_leave_the_file_to_the_store()
    {
        _keeper.SaveSpawnPoint(new SpawnPointSaveData("Tree_01", new ResourceSaveData("Oak", 2), Array.Empty<DropSaveData>(), false));
        _keeper.SaveCraftingItemsBuildings(new BuildingSaveData("Sawmill", 1, Array.Empty<CraftingStateSaveData>()));
        _keeper.SaveRespawnTime(Packed);
        _keeper.SavePositionOnMap(Vector3.One);

        // Four changes give four part saves, so each call hands the part over at once without
        // touching the file.
        Assert.Equal(4, _store.PartSaves);
        Assert.Equal(0, _store.FileWrites);
    }

    [Fact]
    public void Dispose_stops_listening_for_the_profile()
    {
        _keeper.Dispose();
        // The text is put in after disposal, so a keeper still listening would load it and HasSave
        // would turn true.
        _store.Parts[nameof(LocationModuleSaveData)] = FilledText;

        _bus.Fire(new ProfileLoadedSignal());

        Assert.False(_keeper.HasSave);
        Assert.Equal(0, _bus.SubscriberCount<ProfileLoadedSignal>());
        // A second Dispose must pass without throwing.
        _keeper.Dispose();
    }
}
