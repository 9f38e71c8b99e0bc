/*
 * Breaks one field of a valid content pack per case and runs the real program entry point on it,
 * in process, to see how it refuses to start. A case name picks a Fault from a shared table; its
 * Edit changes the parsed JSON tree in place, the tree is written back to the private copy, and
 * Program.Run reports through its exit code and the error writer. The table is static but holds no
 * content: each edit works on a tree parsed afresh, so cases do not affect each other. The Quest,
 * Branch and Step helpers return live nodes of that tree, which is why changing their result
 * changes the file.
 */
using System.Text.Json.Nodes;
using Tolv.Pelk.App;

namespace Tolv.Pelk.Tests.Installer;

/// <summary>
/// Content that every file check passes but that would strand a new player (a quest that can never
/// complete, a tutorial step that leads nowhere or asks for what cannot be had, a recipe that cannot be
/// crafted or shown) stops the start with exit code 3 and one line naming the file and the field.
/// </summary>
public sealed class PlayContentChecksTests : IDisposable
{
    private readonly ContentCopy _content = new();
    /// <summary>
    /// Only named here, not created, so the folder may not exist when the test ends; Dispose checks
    /// for it because Directory.Delete throws on a missing folder.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "brisa-data-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _content.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>A change of one content file, and the file, field and problem the start names.</summary>
    public sealed record Fault(string File, Action<JsonNode> Edit, string Where, string Problem);

    /// <summary>
    /// Relative to the content folder and written with forward slashes, since the same text is both
    /// joined to the copy's path and expected in the error message.
    /// </summary>
    private const string Quests = "config/quests/QuestManagerConfig.json";
    private const string First = "config/tutorials/First.json";

    /// <summary>
    /// Where gives the place the error names, which need not be the edited file: removing
    /// 'planksName' from the localization table is reported at the recipe that needs it, and the id
    /// copied into Bricks at _allRecipes[3] of the register. Indexes count from 0, so a recipe
    /// appended to Sawmill's three is _recipes[3]. The first case clones the House reward because a
    /// JsonNode can have only one parent; three entries become four against three levels. Blocking
    /// House leaves no quest free, whereas the Sawmill case keeps House free, so the error blames
    /// only 'Workshop'.
    /// </summary>
    private static readonly Dictionary<string, Fault> Faults = new()
    {
        ["quest rewards for a level the building lacks"] = new(
            Quests,
            q => Branch(q, "House").Add(Branch(q, "House")[0]!.DeepClone()),
            $"{Quests} at $._questDatas[0]._buildingQuestBranch.BuildingLevelUpRewards",
            "has 4 entries, one per level, but building 'House' of config/location/buildings/House.json has 3 levels"),
        ["no quests"] = new(Quests, q => q["_questDatas"] = new JsonArray(), $"{Quests} at $._questDatas", "lists no quest"),
        ["no quest free of blockers"] = new(
            Quests,
            q => Quest(q, "House")["_blockedQuestsIds"] = new JsonArray("Greenhouse"),
            $"{Quests} at $._questDatas",
            "every quest waits for another (_blockedQuestsIds), so none ever starts"),
        ["quests waiting for each other"] = new(
            Quests,
            q => Quest(q, "Sawmill")["_blockedQuestsIds"] = new JsonArray("House", "Workshop"),
            $"{Quests} at $._questDatas[1]._blockedQuestsIds",
            "the quest 'Sawmill' never starts: it waits for 'Workshop'"),
        ["reach step to no place"] = new(
            First,
            t => Step(t, "ReachPointTutorialStep")["_targetId"] = "treasure",
            $"{First} at $._stepsNew[4]._targetId",
            "'treasure' is on no place of the map of scenes/GameMap.json"),
        ["collect step of an unknown token"] = new(
            First,
            t => Step(t, "CollectTutorialStep")["_tokenId"] = "gold",
            $"{First} at $._stepsNew[6]._tokenId",
            "'gold' is not a token of config/economy/TokenRegister.json"),
        ["collect step of more than the bag holds"] = new(
            First,
            t => Step(t, "CollectTutorialStep")["_count"] = 1000,
            $"{First} at $._stepsNew[6]._count",
            "is 1000, more 'wood' than the bag holds at its largest (75 slots)"),
        ["felled resource on no spawn point"] = new(
            First,
            t => Step(t, "ShowDialogueUntilObjectDestroyed")["_resourceIdToBeDestroyed"] = "Baobab",
            $"{First} at $._stepsNew[5]._resourceIdToBeDestroyed",
            "no spawn point of the map of scenes/GameMap.json grows a 'Baobab'"),
        ["start condition of a building not on the map"] = new(
            "config/tutorials/Kiln.json",
            t => t["_tutorialStartCondition"]!["BuildingId"] = "Tower",
            "config/tutorials/Kiln.json at $._tutorialStartCondition.BuildingId",
            "there is no building 'Tower' on the map"),
        ["tutorial with no steps"] = new("config/tutorials/Kiln.json", t => t["_stepsNew"] = new JsonArray(), "config/tutorials/Kiln.json at $._stepsNew", "has no steps"),
        ["craft time of 2^31-1 s"] = new(
            "config/location/recipes/Planks.json",
            r => r["_timeToCraft"] = int.MaxValue,
            "config/location/recipes/Planks.json at $._timeToCraft",
            "is 2147483647 seconds; a craft takes at most a day (86400 s)"),
        ["recipe whose result is a recipe"] = new(
            "config/location/recipes/Planks.json",
            r => r["_result"]!["ItemId"] = "recipe_rope",
            "config/location/recipes/Planks.json at $._result.ItemId",
            "'recipe_rope' is a recipe token: a craft gives a thing, not a recipe"),
        ["recipe that takes more than the bag holds"] = new(
            "config/location/recipes/Planks.json",
            r => r["_requiredTokens"]![0]!["Amount"] = 500,
            "config/location/recipes/Planks.json at $._requiredTokens[0].Amount",
            "is 500, more than the bag holds at its largest (75 slots)"),
        ["two recipes with one id"] = new(
            "config/location/recipes/Bricks.json",
            r => r["_recipeId"] = "recipe_planks",
            "config/location/RecipesRegister.json at $._allRecipes[3]",
            "its _recipeId 'recipe_planks' is that of _allRecipes[0] as well"),
        ["building listing a recipe twice"] = new(
            "config/location/buildings/Sawmill.json",
            b => b["_recipes"]!.AsArray().Add("config/location/recipes/Planks"),
            "config/location/buildings/Sawmill.json at $._recipes[3]",
            "the recipe 'recipe_planks' is listed as _recipes[0] already"),
        ["text of a recipe's token missing"] = new(
            "config/LocalizationRegistry.json",
            l => l["_locales"]!["English"]!.AsObject().Remove("planksName"),
            "config/location/recipes/Planks.json at $._result.ItemId",
            "the text key 'planksName' is not in the table of English in config/LocalizationRegistry.json"),
        ["title of a building's windows missing"] = new(
            "config/LocalizationRegistry.json",
            l => l["_locales"]!["English"]!.AsObject().Remove("Sawmill"),
            "config/location/buildings/Sawmill.json at $._id",
            "the text key 'Sawmill' is not in the table of English"),
    };

    /// <summary>
    /// Passes only the names to the theory, because the edits are delegates, which xUnit cannot
    /// serialize to list each case separately. A new entry in the table becomes a test case by
    /// itself.
    /// </summary>
    public static TheoryData<string> Cases => new(Faults.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Content_that_would_strand_a_player_stops_the_start_naming_the_file_and_the_field(string name)
    {
        var fault = Faults[name];
        var file = Path.Combine(_content.Path, fault.File);
        // Parsing anew for each case keeps the edit out of the shared table, and the whole tree is
        // then written back, so the file's layout changes but its other data does not.
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        fault.Edit(root);
        _content.Write(fault.File, root.ToJsonString());
        var error = new StringWriter();

        // Errors go to the writer passed in, so the test can read them without redirecting the
        // console. Both folders are given explicitly, which keeps the run on the edited copy and
        // on throwaway data.
        var code = Program.Run(new[] { "--headless", "--frames", "1", "--content", _content.Path, "--data-dir", _data }, error);

        Assert.Equal(Program.BadContent, code);
        // Dropping empty entries removes the piece after the final line break, so exactly one line
        // must remain; a second message or a stack trace would fail here. Assert.Single also
        // returns that line for the checks below.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The place must directly follow the fixed prefix, while the problem text may stand
        // anywhere in the line, so wording around it can change without breaking the case.
        Assert.StartsWith("brisa: bad content in " + fault.Where, line);
        Assert.Contains(fault.Problem, line);
    }

    /// <summary>
    /// Single throws when no quest or more than one has the id, so a renamed quest fails the case
    /// in its edit rather than leaving the pack unchanged.
    /// </summary>
    private static JsonObject Quest(JsonNode quests, string id) =>
        quests["_questDatas"]!.AsArray().Single(q => (string)q!["_id"]! == id)!.AsObject();

    /// <summary>
    /// Gives the array itself, not a copy: an entry added to Branch(q, "House") lands in the tree
    /// that is written to disk. The quest must have a building branch, or the lookup fails on null.
    /// </summary>
    private static JsonArray Branch(JsonNode quests, string id) => Quest(quests, id)["_buildingQuestBranch"]!["BuildingLevelUpRewards"]!.AsArray();

    /// <summary>The first step of this class in the tutorial.</summary>
    private static JsonObject Step(JsonNode tutorial, string type) =>
        tutorial["_stepsNew"]!.AsArray().First(s => (string)s!["$type"]! == type)!.AsObject();
}
