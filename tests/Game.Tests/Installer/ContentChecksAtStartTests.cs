/*
 * Damages a private copy of the content pack and checks that the game refuses to start, naming the
 * right file and field. Some tests call HeadlessGame.Start and inspect the ContentException;
 * others go through Program.Run and check its exit code and the single error line. Cases holds
 * edits of the raw text, while Faults holds edits of the parsed JSON for content that is well
 * formed but unplayable. The copy must be edited before the start, as that is when the checks run,
 * and Dispose removes it afterwards.
 */
using System.Text.Json.Nodes;
using Tolv.Pelk.App;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Installer;

/// <summary>
/// Values the game cannot use, anywhere in the pack, stop the start with the file that holds them and
/// the field, before any scene is played: not the first time a later scene or template loads.
/// </summary>
public sealed class ContentChecksAtStartTests : IDisposable
{
    /// <summary>
    /// Each test gets its own copy, so an edit reaches neither the shipped content nor another
    /// test.
    /// </summary>
    private readonly ContentCopy _content = new();
    /// <summary>
    /// Only a path at this point: nothing here creates the folder, and only the tests that use
    /// Program.Run pass it on.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "brisa-data-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _content.Dispose();
        // Directory.Delete throws on a missing folder, and a test may end without the folder ever
        // having been made.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>
    /// Edits work on raw text, so they can produce what a JSON writer would not, such as a doubled
    /// property or a broken brace. Field and problem are matched as parts of the reported texts, so
    /// a row may give only the end of a path; "$" fits them all and leaves the problem text to
    /// decide. A fault is not always reported at the edited field: with 9 hit points the path is
    /// that of the 3 drop tables. FelledOak ends in a comma because it is inserted before the
    /// scene's first object, becoming objects[0].
    /// </summary>
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        // file, find, replace, field path, problem
        { "templates/resources/Oak.json", "\"_startedHitPoints\": 3", "\"_startedHitPoints\": -1", "$.components[0]._startedHitPoints", "is -1; it must be at least 1" },
        { "templates/resources/Oak.json", "\"_startedHitPoints\": 3", "\"_startedHitPoints\": 9", "$.components[0]._hitDropDatas", "has 3 drop tables for 9 hit points" },
        { "templates/resources/Oak.json", "\"Probability\": 0.5", "\"Probability\": 1.5", "._hitDropDatas[", "is 1.5; it must lie between 0 and 1" },
        { "config/location/buildings/House.json", "\"Amount\": 6", "\"Amount\": -6", ".Amount", "is -6; it must be at least 0" },
        { "config/location/LocationModuleConfig.json", "\"Duration\": 0.45", "\"Duration\": \"Infinity\"", "$._dropEffectSettings.Duration", "is Infinity, not a finite number" },
        { "config/location/LocationModuleConfig.json", "\"_perlinTex\": \"textures/PerlinNoise.png\",", "", "$._perlinTex", "is missing: the map's grass, flowers and reeds sway with this noise image" },
        { "config/location/LocationModuleConfig.json", "\"textures/PerlinNoise.png\"", "\"textures/Noise.png\"", "$._perlinTex", "there is no file 'textures/Noise.png'" },
        { "config/materials/Reeds.json", "\"SWAYING\"", "\"SWAY\"", "$._keywords[0]", "'SWAY' is not a keyword of the lit shading" },
        { "templates/resources/Oak.json", "\"static\": true", "\"static\": 1", "$.static", "static is true or false" },
        { "config/installer/LoaderScenesConfig.json", "\"_gameScene\": \"config/scenes/GameMap\",", "\"_gameScene\": \"config/scenes/GameMap\", \"_gameScene\": \"config/scenes/Intro\",", "$", "Duplicate property '_gameScene'" },
        { "scenes/Intro.json", "{", "{{", "$", "is not valid JSON (line 1)" },

        // Scenes are checked whole at start, not when the player reaches them: their components' fields,
        // their references, and what a template copy overrides, judged with the template's own values.
        { "scenes/GameMap.json", "\"_fieldOfView\": 45", "\"_fieldOfView\": \"NaN\"", "$.objects[0].components[0]._fieldOfView", "is NaN, not a finite number" },
        { "scenes/GameMap.json", "\"objects\": [", "\"objects\": [ " + FelledOak(-1), "$.objects[0].components[0]._startedHitPoints", "is -1; it must be at least 1" },
        { "scenes/GameMap.json", "\"objects\": [", "\"objects\": [ " + FelledOak(9), "$.objects[0].components[0]._hitDropDatas", "has 3 drop tables for 9 hit points" },
        { "scenes/GameMap.json", "\"Oak_01/Drop 1\"", "\"Oak_01/Drop 9\"", "._possiblePositionsForDrop[0]", "there is no object 'Oak_01/Drop 9'" },
        { "scenes/GameMap.json", "\"StageObject\": \"Sawmill/Plot\",", "\"StageObject\": \"Sawmill/Plot\" }, { \"StageObject\": \"Sawmill/Plot\",", "._buildingStages", "has 5 stages, so its top level is 4, but building 'Sawmill' of config/location/buildings/Sawmill.json lists 3 prices (_upgradeValues)" },
        { "scenes/GameMap.json", "\"_id\": \"Sawmill\",\n     \"_interactionType\"", "\"_id\": \"Sawmil\",\n     \"_interactionType\"", "._id", "'Sawmil' is no building of config/location/BuildingsRegister.json (_buildingConfigs)" },
        { "scenes/GameMap.json", "\"name\": \"Blade\"", "\"name\": \"Saw\"", ".components[0]._controller", "names 'Blade', but 'Complete' has no such object below it" },
        { "config/scenes/GameMap.json", "\"_sceneName\": \"GameMap\"", "\"_sceneName\": \"Nowhere\"", "$._sceneName", "there is no scene named 'Nowhere' (no file scenes/Nowhere.json)" },

        // Token ids, wherever a field holds one, name a token of the register, of the kind the field asks for.
        { "config/location/buildings/House.json", "\"ItemId\": \"wood\"", "\"ItemId\": \"woood\"", "$._upgradeValues[0]._requiredTokens[0].ItemId", "'woood' is not a token of config/economy/TokenRegister.json" },
        { "templates/ui/Hud.json", "\"_tokenId\": \"coins\"", "\"_tokenId\": \"gold\"", "._tokenId", "'gold' is not a token of config/economy/TokenRegister.json" },
        { "templates/resources/Oak.json", "\"ResourceId\": \"wood\"", "\"ResourceId\": \"coins\"", ".DropToken.ResourceId", "'coins' is a token of config/economy/TokenRegister.json, but not one of its materials (_materials)" },

        // Images, sounds and fonts the pack names must be in it, wherever the path is written: a template's
        // component, a map of a configuration, a scene, the manifest; a path may not leave the pack.
        { "templates/ui/Hud.json", "\"sprites/hud/level.png\"", "\"sprites/hud/levle.png\"", "._sprite", "there is no file 'sprites/hud/levle.png' in the content pack" },
        { "config/economy/TokenVisualRegistry.json", "\"sprites/tokens/fiber.png\"", "\"sprites/tokens/fibre.png\"", "$._visual.fiber.DefaultSprite", "there is no file 'sprites/tokens/fibre.png'" },
        { "scenes/GameMap.json", "\"sounds/meadow_theme.wav\"", "\"sounds/meadow.wav\"", ".Clip", "there is no file 'sounds/meadow.wav'" },
        { "pack.json", "\"fonts/DejaVuSans.ttf\"", "\"fonts/Missing.ttf\"", "$.font", "there is no file 'fonts/Missing.ttf'" },
        { "templates/ui/Hud.json", "\"sprites/hud/level.png\"", "\"../../level.png\"", "._sprite", "the path '../../level.png' leaves the content folder" },

        // The fault is named where it is: an asset of the wrong class is the referring field's fault, and a
        // value inside an asset written inline is a fault of the file it is written in.
        { "config/location/BuildingsRegister.json", "\"config/location/buildings/Kiln\"", "\"config/location/recipes/Basket\"", "$._buildingConfigs[2]", "'config/location/recipes/Basket' is a RecipeConfig, not a BuildingConfig" },
        { "templates/buildings/CraftingWindow.json", "\"templates/ui/SimpleConfirmPopup\"", "\"templates/drops/wood\"", "$.components[1]._hintViewData._original", "'templates/drops/wood' has no BaseWindow component" },
        { "config/UiManagerConfig.json", "\"templates/ui/Hud\"", "\"templates/ui/NoHud\"", "$._hud._original", "there is no template 'templates/ui/NoHud'" },
        { "animation/villager/Villager.json", "\"_length\": 2.4,", "\"_length\": 2.4, \"_events\": [ { \"_time\": 0.5, \"_functionName\": \"Step\", \"_floatParameter\": \"NaN\" } ],", "$._layers[0]._states[0]._clip._events[0]._floatParameter", "is NaN, not a finite number" },
    };

    /// <summary>A scene object copied from the oak's template, with its hit points overridden.</summary>
    private static string FelledOak(int hitPoints) =>
        $$"""{ "name": "Felled Oak", "template": "templates/resources/Oak", "components": [ { "$type": "SimpleResource", "_startedHitPoints": {{hitPoints}} } ] },""";

    /// <summary>
    /// Each row runs as a test of its own with a fresh copy, so the edits of two rows never meet.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_the_game_cannot_use_stops_the_start_naming_its_file_and_field(string file, string find, string replace, string field, string problem)
    {
        // The find text has to occur in the shipped file as written, including line breaks and
        // indentation where a row has them, so reformatting a content file can break its row.
        _content.Replace(file, find, replace);

        // The exception must come out of Start itself. No game is returned in that case, so there
        // is nothing to dispose.
        var error = Assert.Throws<ContentException>(() => HeadlessGame.Start(new HeadlessGameOptions { ContentDir = _content.Path }));

        // The file is compared exactly, unlike the field and the problem.
        Assert.Equal(file, error.File);
        // Both parts must match on the same error. Checked apart, the right field with a wrong
        // reason could pass beside an unrelated error. Further errors in the same file are
        // allowed.
        Assert.Contains(error.Errors, e => e.FieldPath.Contains(field, StringComparison.Ordinal) && e.Problem.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// These three edits also stand in Cases. What is added here is the command line's side: the
    /// exit code, and the way file, field and problem are joined into one line of text.
    /// </summary>
    [Theory]
    [InlineData("scenes/GameMap.json", "\"_fieldOfView\": 45", "\"_fieldOfView\": \"NaN\"", "scenes/GameMap.json at $.objects[0].components[0]._fieldOfView: is NaN")]
    [InlineData("config/scenes/GameMap.json", "\"_sceneName\": \"GameMap\"", "\"_sceneName\": \"Nowhere\"", "config/scenes/GameMap.json at $._sceneName: there is no scene named 'Nowhere'")]
    [InlineData("config/location/buildings/House.json", "\"ItemId\": \"wood\"", "\"ItemId\": \"woood\"", "config/location/buildings/House.json at $._upgradeValues[0]._requiredTokens[0].ItemId: 'woood' is not a token")]
    public void The_game_stops_before_play_with_the_bad_content_code_and_one_line_naming_file_and_field(string file, string find, string replace, string line)
    {
        _content.Replace(file, find, replace);
        // Program.Run writes its error output to this writer, so the test can read it without
        // redirecting the console.
        var error = new StringWriter();

        // One frame bounds the run: if the bad content were accepted, the game would soon end and
        // the exit code check would fail.
        var code = Program.Run(new[] { "--headless", "--frames", "1", "--content", _content.Path, "--data-dir", _data }, error);

        Assert.Equal(Program.BadContent, code);
        // Empty pieces are dropped, so the line break at the end does not count as a second line.
        // Single then fails on no output as well as on extra lines such as a stack trace.
        var only = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Only the start is compared, as the expected text stops partway through the problem.
        Assert.StartsWith("brisa: bad content in " + line, only);
    }

    /// <summary>
    /// Guards against a check that gives up at the first error, which would make an author mend a
    /// file one start at a time.
    /// </summary>
    [Fact]
    public void Every_fault_of_a_file_is_reported_at_once()
    {
        // Both edits go into the same file, the second on top of the first. The values differ, -1
        // and -2, so each problem can be told from the other in the error list and in the message.
        _content
            .Replace("templates/resources/Oak.json", "\"_startedHitPoints\": 3", "\"_startedHitPoints\": -1")
            .Replace("templates/resources/Oak.json", "\"Probability\": 0.5", "\"Probability\": -2");

        var error = Assert.Throws<ContentException>(() => HeadlessGame.Start(new HeadlessGameOptions { ContentDir = _content.Path }));

        // The two faults arrive in one exception, which belongs to a single file and carries a
        // list of errors.
        Assert.Equal("templates/resources/Oak.json", error.File);
        Assert.Contains(error.Errors, e => e.FieldPath == "$.components[0]._startedHitPoints");
        // Found by its exact problem text instead of its path, because the probability lies deep
        // inside the drop tables.
        Assert.Contains(error.Errors, e => e.Problem == "is -2; it must lie between 0 and 1");
        // The message has to carry both faults too, since a reader may see only that and not the
        // list.
        Assert.Contains("_startedHitPoints", error.Message);
        Assert.Contains("is -2", error.Message);
    }

    // Content that every file check passes but that would strand a new player: a quest that can never
    // complete, a tutorial step that leads nowhere or asks for what cannot be had, a recipe that cannot
    // be crafted or shown. The start stops with exit code 3 and one line naming the file and the field.

    /// <summary>A change of one content file, and the file, field and problem the start names.</summary>
    public sealed record Fault(string File, Action<JsonNode> Edit, string Where, string Problem);

    /// <summary>
    /// Serves both as the file to edit and as the beginning of the expected error, so the two
    /// cannot drift apart.
    /// </summary>
    private const string Quests = "config/quests/QuestManagerConfig.json";
    private const string First = "config/tutorials/First.json";

    /// <summary>
    /// The key names the test case. Where is compared with the start of the error line and may name
    /// another file than the edited one: removing the text "planksName" from the localization table
    /// is charged to the recipe that needs it, and giving Bricks the id of Planks is charged to the
    /// register listing both. The edits rely on shipped numbers. House has 3 levels and 3 reward
    /// entries, so a cloned fourth is one too many; the clone is needed because a JsonNode that
    /// already has a parent cannot be added elsewhere.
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
    /// Only the keys are handed to xUnit. A Fault holds a delegate, which cannot be written into a
    /// test case, while a plain string can, and it gives each case a readable name.
    /// </summary>
    public static TheoryData<string> StrandingCases => new(Faults.Keys);

    /// <summary>
    /// Goes through Program.Run, so each of these faults is also shown to end in the bad-content
    /// exit code, not just in an exception.
    /// </summary>
    [Theory]
    [MemberData(nameof(StrandingCases))]
    public void Content_that_would_strand_a_player_stops_the_start_naming_the_file_and_the_field(string name)
    {
        var fault = Faults[name];
        var file = Path.Combine(_content.Path, fault.File);
        // Parse returns null only for the JSON text null, which is why the result can be used
        // without a check.
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        // The edit changes the parsed tree in place and returns nothing, so the same root is
        // written back below.
        fault.Edit(root);
        // The file is replaced as a whole and before the start. Its layout is lost in the process,
        // which does no harm because errors are located by field path.
        _content.Write(fault.File, root.ToJsonString());
        var error = new StringWriter();

        // The same arguments as in the test above, with a single frame as the limit should the
        // start succeed.
        var code = Program.Run(new[] { "--headless", "--frames", "1", "--content", _content.Path, "--data-dir", _data }, error);

        Assert.Equal(Program.BadContent, code);
        // One fault must give one line. An edit that upset a second check would have to be
        // narrowed, or this assertion fails.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Where ends with the field path in most entries, so what follows it in the line is left
        // to the next check.
        Assert.StartsWith("brisa: bad content in " + fault.Where, line);
        // Searched for anywhere in the line, because the problem may be followed by further
        // detail, such as the file that holds the text table.
        Assert.Contains(fault.Problem, line);
    }

    /// <summary>
    /// Single throws if the id is missing or occurs twice, so an edit cannot silently miss its
    /// quest. The object returned is part of the parsed tree, and changing it changes what gets
    /// written back.
    /// </summary>
    private static JsonObject Quest(JsonNode quests, string id) =>
        quests["_questDatas"]!.AsArray().Single(q => (string)q!["_id"]! == id)!.AsObject();

    /// <summary>
    /// Returns the live array of rewards, one entry per building level, so adding to it alters the
    /// quest itself. It works only for quests that have a building branch; for others the lookup
    /// fails with an exception.
    /// </summary>
    private static JsonArray Branch(JsonNode quests, string id) => Quest(quests, id)["_buildingQuestBranch"]!["BuildingLevelUpRewards"]!.AsArray();

    /// <summary>The first step of this class in the tutorial.</summary>
    private static JsonObject Step(JsonNode tutorial, string type) =>
        tutorial["_stepsNew"]!.AsArray().First(s => (string)s!["$type"]! == type)!.AsObject();
}
