/*
 * Checks OperationsConfig on the three ways it comes into being. Broken JSON must fail at load
 * with a message naming the path and the problem, the shipped config must cover the interactions
 * used by the shipped scenes and templates, and a config built in code, which skips the loader,
 * must be stopped by the manager's constructor. InteractionTypes supplies the second check by
 * walking the raw JSON of those scenes and templates.
 */
using System.Text.Json;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.Tests.Location;
using Tolv.Pelk.Tests.Wallet;

namespace Tolv.Pelk.Tests.CharacterOperations;

public sealed class OperationsConfigTests
{
    /// <summary>
    /// Used both to store the JSON in the test content and to load it, so the two calls meet on the
    /// same asset.
    /// </summary>
    private const string Id = "config/character/O";

    /// <summary>An interaction whose operation has no entry of its own would leave the character standing there; such content fails at load.</summary>
    [Theory]
    [InlineData("""{"_operationsInfoMap":{"Chop":{"_operationType":"Chopping"}},"_operations":[{"_operationType":"OpenStorage"}]}""", "$._operations", "operation Chopping, which the interaction Chop uses")]
    [InlineData("""{"_operationsInfoMap":{},"_operations":[{"_operationType":"PickingUp"}]}""", "$._operations", "operation OpenStorage")]
    [InlineData("""{"_operationsInfoMap":{},"_operations":[{"_operationType":"OpenStorage"},{"_operationType":"OpenStorage"}]}""", "$._operations[1]._operationType", "listed twice")]
    [InlineData("""{"_operationsInfoMap":{"Chop":{"_operationType":"LevelUp"}},"_operations":[{"_operationType":"OpenStorage"},{"_operationType":"LevelUp"}]}""", "$._operationsInfoMap.Chop._operationType", "cannot be made for a map object")]
    [InlineData("""{"_operationsInfoMap":{"Chop":{"_operationType":"Chopping","_instruments":[{"_id":""}]}},"_operations":[{"_operationType":"OpenStorage"},{"_operationType":"Chopping"}]}""", "$._operationsInfoMap.Chop._instruments[0]._id", "must not be empty")]
    [InlineData("""{"_operationsInfoMap":{"None":{"_operationType":"PickingUp"}},"_operations":[{"_operationType":"OpenStorage"},{"_operationType":"PickingUp"}]}""", "$._operationsInfoMap.None", "offers no operation")]
    public void Bad_operations_content_fails_at_load_naming_the_field_and_the_type(string json, string path, string problem)
    {
        using var content = new TestContent().With(Id, json);
        using var world = content.CreateWorld();

        // Every row but the second lists OpenStorage, so that its error is its own and not the one
        // for a missing OpenStorage entry.
        var error = Assert.Throws<ContentException>(() => world.Assets.Load<OperationsConfig>(Id));

        // The path points as deep as the problem allows: a missing entry blames the whole list,
        // $._operations, while a duplicate blames the second of the two,
        // $._operations[1]._operationType, counted from zero.
        Assert.Contains(path, error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void The_shipped_operations_cover_every_interaction_the_map_uses_with_registered_tools()
    {
        // Its no-tool popup is a template, which only a running world can load.
        using var ui = new UiManager.UiTestWorld(initialize: false, contentRoot: UiManager.UiTestWorld.ShippedContentRoot);
        var config = ui.World.Assets.Load<OperationsConfig>("config/character/OperationsConfig");
        var tools = LocationTestWorld.ShippedAsset<InstrumentRegistry>("config/economy/InstrumentRegistry");
        var root = Testing.HeadlessGame.DefaultContentDir;
        // Collects the distinct interaction types from the JSON in both folders and their
        // subfolders. None is dropped because it offers no operation, and the loader refuses a map
        // entry for it.
        var used = Directory.EnumerateFiles(Path.Combine(root, "scenes"), "*.json", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(root, "templates"), "*.json", SearchOption.AllDirectories))
            .SelectMany(file => InteractionTypes(JsonDocument.Parse(File.ReadAllText(file)).RootElement))
            .Where(t => t != InteractionType.None)
            .ToHashSet();

        // Assert.All passes on an empty set, so this line proves that the scan found something
        // before the coverage check relies on it.
        Assert.Contains(InteractionType.Chop, used);
        Assert.All(used, t => Assert.True(config.OperationsMap.ContainsKey(t), $"{t} has no operation"));
        Assert.Equal(OperationType.Chopping, config.OperationsMap[InteractionType.Chop].OperationType);
        Assert.Equal(new[] { "axe" }, config.OperationsMap[InteractionType.Chop].Instruments.Select(i => i.Id));
        Assert.Empty(config.OperationsMap[InteractionType.PickUp].Instruments);
        Assert.All(config.OperationsMap.Values.SelectMany(i => i.Instruments), i => Assert.True(tools.TryGetInstrument(i.Id, out _), i.Id));
    }

    [Fact]
    public void Two_entries_of_one_type_made_in_code_stop_the_manager_at_construction()
    {
        // The constructor accepts the duplicate entries; the exception is expected from the
        // manager below.
        var config = new OperationsConfig(new(), new[] { new OperationInfo(OperationType.OpenStorage), new OperationInfo(OperationType.OpenStorage) });

        // The nulls work only while the manager checks for duplicates before it uses its other
        // arguments. A null dereference would raise another exception type and fail the assertion.
        var error = Assert.Throws<InvalidOperationException>(() => new CharacterOperationsManager(null!, null!, config, null!, null!, null!, null!, null!, null!, null!));

        Assert.Contains("OpenStorage twice", error.Message);
    }

    /// <summary>
    /// Walks the JSON depth first and yields each interaction type it meets, duplicates included.
    /// For {"a":[{"_interactionType":"Chop"}]} it goes from the object through property a and the
    /// array to the inner object, and yields Chop once.
    /// </summary>
    private static IEnumerable<InteractionType> InteractionTypes(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (property.Name == "_interactionType" && property.Value.ValueKind == JsonValueKind.String)
                    {
                        // Enum.Parse throws on a name the enum lacks, so a misspelt type in the
                        // content fails the test instead of being skipped.
                        yield return Enum.Parse<InteractionType>(property.Value.GetString()!);
                    }

                    // Runs for a matched property too, but a string has nothing inside and yields
                    // nothing.
                    foreach (var inner in InteractionTypes(property.Value))
                    {
                        yield return inner;
                    }
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    foreach (var inner in InteractionTypes(item))
                    {
                        yield return inner;
                    }
                }

                // Strings, numbers, booleans and nulls match no case and yield nothing, which ends
                // the recursion.
                break;
        }
    }
}
