using System.Text;
using System.Text.Json.Nodes;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Installer;

namespace Tolv.Pelk.Tests.SaveManager;

/// <summary>
/// The shipped game on a profile written by a stretch of play (every part: both tutorials done, the house
/// and the sawmill at their top with a running queue, the kiln begun, quests, a level), with one part
/// damaged as a player's disk or an editor might. Whatever the damage, the map loads with nothing the
/// player built locked, the tutorials as the map shows them, the rest of the part and the other parts as
/// they were, a warning naming the part and what was lost, and one copy of the file as it was read; the
/// next start on the file the game wrote back is clean.
/// </summary>
public sealed class PlayedProfileDamageTests : IDisposable
{
    private static readonly Lazy<string> Played = new(() => PlayedProfile.Play());

    /// <summary>Played on: the kiln raised to its second level.</summary>
    private static readonly Lazy<string> KilnRaised = new(() => PlayedProfile.Play(more: game =>
    {
        PlayedProfile.Raise(game, "Kiln", 2);
        PlayedProfile.CloseLevelUps(game);
    }));

    /// <summary>Played on: bricks crafting in the kiln, which stays at its first level.</summary>
    private static readonly Lazy<string> KilnCrafting = new(() => PlayedProfile.Play(more: game =>
    {
        using (game.World.Enter())
        {
            var wallet = game.Resolve<IWalletManager>();
            wallet.CreateAndExecuteTransaction(new TokenValue("clay", 2));
            wallet.CreateAndExecuteTransaction(new TokenValue("wood", 1));
            var kiln = game.World.FindAll<Building>().Single(b => b.Id == "Kiln");
            kiln.PlaceInCraftingQueue(kiln.AvailableRecipes.First(r => r.Id == "recipe_bricks"));
        }
    }));
    private readonly ProfileFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// One damage: the part, how the file is changed, what the warning says, and what the game must show.
    /// <see cref="Base"/> is the profile it is made on (the played one by default), <see cref="Bytes"/> a
    /// change of the file's bytes after the edit, <see cref="Arrive"/> the player's way onto the map.
    /// </summary>
    public sealed record Damage(string Part, Action<JsonObject> Edit, string Warning, Action<HeadlessGame>? Check = null)
    {
        public Func<string>? Base { get; init; }

        public Func<byte[], byte[]>? Bytes { get; init; }

        public Action<HeadlessGame>? Arrive { get; init; }
    }

    private static readonly Dictionary<string, Damage> Damages = new()
    {
        // The quest part unusable on a played map: the tree is rebuilt from the buildings that stand.
        ["quests refused"] = new("QuestsSave", p => p["QuestsSave"] = "{{]", "it starts afresh", RebuiltQuests),
        ["quests missing"] = new("QuestsSave", p => p.Remove("QuestsSave"), "the part is missing, but the map has buildings built; the quests are rebuilt from the map", RebuiltQuests),
        ["quests null"] = new("QuestsSave", p => p["QuestsSave"] = null, "it starts afresh", RebuiltQuests),
        ["quests all lists empty"] = new(
            "QuestsSave",
            p => p["QuestsSave"] = "{\"CompletedQuestsDatas\":[],\"CurrentQuestsIds\":[],\"ObservablesQuestsIds\":[],\"UncollectedQuestsIds\":[],\"UnseenQuestsIds\":[]}",
            "it holds no quest to go on from, but the map has buildings built; the quests are rebuilt from the map ('House' completed, 'Sawmill' completed, 'Kiln' running)",
            RebuiltQuests),
        ["quests every id unknown"] = new(
            "QuestsSave",
            p => p["QuestsSave"] = Part(p, "QuestsSave").Replace("\"QuestId\":\"", "\"QuestId\":\"Old", StringComparison.Ordinal),
            "the record CompletedQuestsDatas[0] is left out: the quest 'OldHouse' is not in the game",
            RebuiltQuests),
        ["quests a completed record not text"] = new(
            "QuestsSave",
            p => EditPart(p, "QuestsSave", q => q["CompletedQuestsDatas"]![0]!["QuestId"] = LoneSurrogate),
            "the record $.CompletedQuestsDatas[0] is left out: $.CompletedQuestsDatas[0].QuestId: \"\\ud800\" is not valid text",
            game =>
            {
                // The house stands at its top: its quest is completed again from the map, the sawmill's kept as saved.
                RebuiltQuests(game);
                Assert.Contains(game.Resolve<IQuestManager>().UncollectedQuests, q => q.Id == "Sawmill");
            }),

        // A lost or unusable loader part on a played profile: the intro is behind the player, and the
        // character is the one the profile names, or is chosen once again (without the intro) when it names none.
        ["loader missing"] = new(
            "LoaderSaveData",
            p => p.Remove("LoaderSaveData"),
            "the part is missing, but the profile shows play (the character 'boy', buildings raised, the tutorial 'first' completed, level ",
            NoIntroAsTheBoy),
        ["loader refused"] = new("LoaderSaveData", p => p["LoaderSaveData"] = "{{]", "it does not say the intro was seen, but the profile shows play", NoIntroAsTheBoy),
        ["loader null"] = new("LoaderSaveData", p => p["LoaderSaveData"] = null, "the intro counts as seen and the character as chosen", NoIntroAsTheBoy),
        ["loader intro seen not a bool"] = new(
            "LoaderSaveData",
            p => EditPart(p, "LoaderSaveData", l => l["IsSeenIntro"] = "yes"),
            "it does not say the intro was seen, but the profile shows play",
            NoIntroAsTheBoy),
        ["loader character chosen not a bool"] = new(
            "LoaderSaveData",
            p => EditPart(p, "LoaderSaveData", l => l["IsCharacterSelected"] = 1),
            "it does not say a character was chosen, but the profile names the character 'boy'; it counts as chosen",
            NoIntroAsTheBoy),
        ["loader character chosen left out"] = new(
            "LoaderSaveData",
            p => EditPart(p, "LoaderSaveData", l => l.Remove("IsCharacterSelected")),
            "the profile names the character 'boy'; it counts as chosen",
            NoIntroAsTheBoy),
        ["loader and character lost"] = new(
            "LoaderSaveData",
            p =>
            {
                p.Remove("LoaderSaveData");
                p.Remove("CharacterSaveData");
            },
            "the part is missing, but the profile shows play (buildings raised, the tutorial 'first' completed, level ",
            game =>
            {
                Assert.DoesNotContain("Intro", game.LoadedScenes());
                Assert.DoesNotContain("SelectCharacterFirst", game.LoadedScenes());
                AssertBuildingsAsPlayed(game);
            })
        {
            Arrive = ChooseTheBoy,
        },

        // A new player's profile with the loader part damaged has nothing else to go by: the whole intro.
        ["loader refused on a new profile"] = new("LoaderSaveData", p => p["LoaderSaveData"] = "{{]", "it starts afresh")
        {
            Base = () => "{}",
            Arrive = game =>
            {
                game.TapThroughIntro();
                game.WaitForScene("SelectCharacterFirst");
                game.Tap("BtnBoy");
                game.Tap("BtnBoy");
            },
        },

        // One bad member of the tutorial part costs that member: the units completed stay completed.
        ["tutorials step a fraction"] = new(
            "TutorialModuleSave",
            p => EditPart(p, "TutorialModuleSave", t => t["CurrentTutorialSave"]!["CurrentStep"] = 1.5),
            "the member $.CurrentTutorialSave is left out (it starts from its default): $.CurrentTutorialSave.CurrentStep: 1.5 does not fit a field of type Int32",
            game => AssertTutorials(game, running: null)),
        ["tutorials step a text"] = new(
            "TutorialModuleSave",
            p => EditPart(p, "TutorialModuleSave", t => t["CurrentTutorialSave"]!["CurrentStep"] = "three"),
            "the member $.CurrentTutorialSave is left out",
            game => AssertTutorials(game, running: null)),

        // An unusable tutorial part on a map that shows the first tutorial's work done: that tutorial counts
        // as completed. The kiln's, which starts the moment the kiln stands and raises nothing, counts as
        // completed with the kiln built.
        ["tutorials completed list not a list"] = new(
            "TutorialModuleSave",
            p => EditPart(p, "TutorialModuleSave", t => t["TutorialIdsCompleted"] = "first"),
            "'first' is neither completed nor running in the part, but the map shows its work done (House at level 3, Sawmill at level 3); it counts as completed",
            AssertBothTutorialsDone),
        ["tutorials refused"] = new(
            "TutorialModuleSave",
            p => p["TutorialModuleSave"] = "nonsense",
            "'kiln' is neither completed nor running in the part, but the map shows its work done (Kiln at level 1, where it starts); it counts as completed",
            AssertBothTutorialsDone),
        ["tutorials an empty record"] = new("TutorialModuleSave", p => p["TutorialModuleSave"] = "{}", "(Kiln at level 1, where it starts); it counts as completed", AssertBothTutorialsDone),
        ["tutorials missing"] = new("TutorialModuleSave", p => p.Remove("TutorialModuleSave"), "the map shows its work done", AssertBothTutorialsDone),
        // Even a whole part that leaves the kiln's tutorial out cannot have it run where the kiln has gone
        // past the level it starts at, or crafts: neither happens before the tutorial is over.
        ["tutorials the kiln left out, the kiln raised past its tutorial"] = new(
            "TutorialModuleSave",
            p => EditPart(p, "TutorialModuleSave", t => t["TutorialIdsCompleted"] = new JsonArray("first")),
            "'kiln' is neither completed nor running in the part, but the map shows its work done (Kiln at level 2, past the level 1 it starts at); it counts as completed",
            AssertBothTutorialsDone)
        {
            Base = () => KilnRaised.Value,
        },
        ["tutorials the kiln left out, the kiln crafting"] = new(
            "TutorialModuleSave",
            p => EditPart(p, "TutorialModuleSave", t => t["TutorialIdsCompleted"] = new JsonArray("first")),
            "'kiln' is neither completed nor running in the part, but the map shows its work done (Kiln crafting); it counts as completed",
            AssertBothTutorialsDone)
        {
            Base = () => KilnCrafting.Value,
        },
        ["tutorials an unknown completed id"] = new(
            "TutorialModuleSave",
            p => EditPart(p, "TutorialModuleSave", t => t["TutorialIdsCompleted"]![0] = "prologue"),
            "the record TutorialIdsCompleted[0] is left out: 'prologue' is no tutorial of the game",
            game => AssertTutorials(game, running: null)),

        // A saved step the unit does not have.
        ["tutorials step beyond the unit"] = new(
            "TutorialModuleSave",
            p => p["TutorialModuleSave"] = "{\"TutorialIdsCompleted\":[\"kiln\"],\"CurrentTutorialSave\":{\"TutorialId\":\"first\",\"CurrentStep\":999}}",
            "'first' was saved at step 999, but it has",
            game => AssertTutorials(game, running: null)),
        ["tutorials negative step on a new map"] = new(
            "TutorialModuleSave",
            p => p["TutorialModuleSave"] = "{\"TutorialIdsCompleted\":[],\"CurrentTutorialSave\":{\"TutorialId\":\"first\",\"CurrentStep\":-3}}",
            "'first' was saved at step -3; it starts at its first step",
            game =>
            {
                // Only the opening lock of the actions, which completes by itself, is behind the unit.
                AssertTutorials(game, running: "first", completed: Array.Empty<string>());
                var unit = (TutorialUnit)((TutorialManager)game.Resolve<ITutorialManager>()).CurrentUnit!;
                Assert.All(unit.Steps.Take(unit.CurrentStepNumber), step => Assert.IsType<BlockAllCharacterActionsExceptChosenRuntime>(step));
            })
        {
            Base = () => ProfileBuilder.NewOnTheMap().ToJson(),
        },

        // The map's part is read member by member: one bad member loses itself alone.
        ["location position not a number"] = new(
            "LocationModuleSaveData",
            p => EditPart(p, "LocationModuleSaveData", l => l["CharacterPositionData"]!["x"] = "far"),
            "the member $.CharacterPositionData is left out (it starts from its default)",
            game =>
            {
                AssertBuildingsAsPlayed(game);
                AssertTreeAsPlayed(game);
            }),
        ["location respawn time a text"] = new(
            "LocationModuleSaveData",
            p => EditPart(p, "LocationModuleSaveData", l => l["RespawnTimeBinary"] = "soon"),
            "the member $.RespawnTimeBinary is left out",
            AssertBuildingsAsPlayed),
        ["location spawn points not a list"] = new(
            "LocationModuleSaveData",
            p => EditPart(p, "LocationModuleSaveData", l => l["ResourceSaveData"] = 3),
            "the member $.ResourceSaveData is left out",
            AssertBuildingsAsPlayed),
        ["location buildings not a list"] = new(
            "LocationModuleSaveData",
            p => EditPart(p, "LocationModuleSaveData", l => l["Buildings"] = "all of them"),
            "the member $.Buildings is left out",
            AssertTreeAsPlayed),
        ["location a building nested too deep"] = new(
            "LocationModuleSaveData",
            p => EditPart(p, "LocationModuleSaveData", l => l["Buildings"]!.AsArray().Add(JsonNode.Parse("{\"Id\":\"Barn\",\"CurrentLevel\":1,\"CraftingStates\":\"@deep@\"}"))),
            "the record $.Buildings[3] is left out: it nests deeper than 64 levels",
            AssertBuildingsAsPlayed)
        {
            Bytes = Nested(200),
        },

        // Whatever fails in reading a part is that part's damage, and the copy kept is the file's bytes.
        ["character name not text"] = new("CharacterSaveData", p => p["CharacterSaveData"] = "{\"CharacterName\":\"\\ud800\"}", "is not valid text")
        {
            Arrive = ChooseTheBoy,
        },
        ["wallet a record nested too deep"] = new(
            "WalletSaveData",
            p => EditPart(p, "WalletSaveData", w => w["TokenValues"]!.AsArray().Add(JsonNode.Parse("{\"ItemId\":\"gems\",\"Amount\":1,\"More\":\"@deep@\"}"))),
            "the record $.TokenValues[19] is left out: it nests deeper than 64 levels",
            game => Assert.Equal(PlayedBalance("gems"), game.Resolve<IWalletManager>().GetValue("gems")))
        {
            Bytes = Nested(100_000),
        },
        ["wallet an id of bytes that are not text"] = new(
            "WalletSaveData",
            p => EditPart(p, "WalletSaveData", w => w["TokenValues"]!.AsArray().Add(JsonNode.Parse("{\"ItemId\":\"co#ins\",\"Amount\":900}"))),
            "the token 'co\ufffdins' is not in the game",
            game => Assert.Equal(PlayedBalance("coins"), game.Resolve<IWalletManager>().GetValue("coins")))
        {
            Bytes = bytes => bytes.Select(b => b == (byte)'#' ? (byte)0xFF : b).ToArray(),
        },

        // A part that starts afresh or loses records is written back as the game goes on with it.
        ["audio not JSON"] = new("AudioSave", p => p["AudioSave"] = "nonsense", "it starts afresh"),
        ["wallet not JSON"] = new("WalletSaveData", p => p["WalletSaveData"] = "{{]", "it starts afresh", AssertBuildingsAsPlayed),
        ["dealer an order of an unknown token"] = new(
            "DealerSave",
            p => EditPart(p, "DealerSave", d => d["CurrentOrders"]![0]!["TargetData"]!["ItemId"] = "gold"),
            "the record CurrentOrders[0] is left out: it asks for 'gold', which is not in the game",
            game => Assert.Equal(2, game.Resolve<GameFramework.Dealer.IDealerManager>().Orders.Count(o => o is not null))),

        // The level is taken from the experience, and its rewards are not paid a second time.
        ["progress level missing"] = new("PlayerProgressSaveData", p => p["PlayerProgressSaveData"] = "{}", "the level is missing; it is taken from the experience", AssertLevelAsPlayed),
        ["progress level zero"] = new("PlayerProgressSaveData", p => p["PlayerProgressSaveData"] = "{\"Level\":0}", "the level is missing; it is taken from the experience", AssertLevelAsPlayed),

        // Records of spawn points the map does not have are forgotten, however many.
        ["location 100000 unknown spawn points"] = new(
            "LocationModuleSaveData",
            p => EditPart(p, "LocationModuleSaveData", l =>
            {
                var points = l["ResourceSaveData"]!.AsArray();
                for (var i = 0; i < 100_000; i++)
                {
                    points.Add(new JsonObject { ["IdSpawnablePoint"] = $"Gone_{i}" });
                }
            }),
            "100000 spawn points are not on the map ('Gone_0', 'Gone_1', 'Gone_2', ...); their records are left out",
            game =>
            {
                AssertBuildingsAsPlayed(game);
                AssertTreeAsPlayed(game);
            }),
    };

    public static TheoryData<string> Cases => new(Damages.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_played_profile_with_a_damaged_part_loads_with_nothing_built_locked(string name)
    {
        var damage = Damages[name];
        var profile = JsonNode.Parse(damage.Base?.Invoke() ?? Played.Value)!.AsObject();
        damage.Edit(profile);
        var bytes = Encoding.UTF8.GetBytes(profile.ToJsonString(Plain));
        bytes = damage.Bytes?.Invoke(bytes) ?? bytes;
        File.WriteAllBytes(_folder.ProfilePath, bytes);

        using (var game = _folder.Start())
        {
            damage.Arrive?.Invoke(game);
            AssertOnTheMap(game);
            Assert.True(
                game.LogLines.Any(l => l.StartsWith($"[warning] #SaveManager# the part {damage.Part} of the profile {_folder.ProfilePath}: ", StringComparison.Ordinal) && l.Contains(damage.Warning, StringComparison.Ordinal)),
                "no such warning; the game said:\n" + Said(game));
            Assert.False(game.LogLines.Any(l => l.StartsWith("[error]", StringComparison.Ordinal)), Said(game));
            damage.Check?.Invoke(game);
            game.Settle();
        }

        Assert.Equal(bytes, File.ReadAllBytes(_folder.ProfilePath + ".unreadable-1"));

        // The repaired part was written back: the next start has nothing to mend and keeps no copy.
        using (var again = _folder.Start())
        {
            AssertOnTheMap(again);
            Assert.False(again.LogLines.Any(l => l.Contains("#SaveManager# the part", StringComparison.Ordinal)), "the next start mended again:\n" + Said(again));
            damage.Check?.Invoke(again);
            again.Settle();
        }

        Assert.False(File.Exists(_folder.ProfilePath + ".unreadable-2"));
    }

    /// <summary>The map with the actor, and every building that stands above its first stage in reach.</summary>
    private static void AssertOnTheMap(HeadlessGame game)
    {
        Assert.True(game.RunUntil(() => game.Resolve<ICharacterOperationsManager>().CurrentActor is not null, 1200), string.Join("\n", game.LogLines.TakeLast(20)));
        game.Step(10);
        var locked = game.World.FindAll<Building>().Where(b => b.CurrentUpgradeLevel > 0 && !b.Available.Value).Select(b => b.Id).ToArray();
        Assert.True(locked.Length == 0, "built but locked: " + string.Join(", ", locked));
    }

    /// <summary>What the game said about the profile: warnings and errors.</summary>
    private static string Said(HeadlessGame game) =>
        string.Join("\n", game.LogLines.Where(l => l.StartsWith("[warning]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal)).Select(l => l.Length > 400 ? l[..400] + "..." : l));

    /// <summary>The played map as the boy, reached without the intro or the character choice.</summary>
    private static void NoIntroAsTheBoy(HeadlessGame game)
    {
        Assert.Equal(new[] { "Start", "Loader", "GameMap" }, game.LoadedScenes());
        Assert.Equal(CharacterType.boy, game.Resolve<ICharacterOperationsManager>().SelectedCharacter);
        AssertBuildingsAsPlayed(game);
    }

    private static void ChooseTheBoy(HeadlessGame game)
    {
        game.WaitForScene("SelectCharacter");
        game.Tap("BtnBoy");
        game.Tap("BtnBoy");
    }

    private static void AssertBothTutorialsDone(HeadlessGame game) => AssertTutorials(game, running: null, completed: new[] { "first", "kiln" });

    private static void AssertTutorials(HeadlessGame game, string? running, string[]? completed = null)
    {
        var tutorials = (TutorialManager)game.Resolve<ITutorialManager>();
        Assert.Equal(running, tutorials.CurrentUnit?.Id);
        foreach (var id in completed ?? new[] { "first" })
        {
            Assert.Contains(id, tutorials.CompletedTutorials);
        }
    }

    /// <summary>The house and the sawmill at their top, the sawmill still crafting, the kiln begun.</summary>
    private static void AssertBuildingsAsPlayed(HeadlessGame game)
    {
        var buildings = game.World.FindAll<Building>().ToDictionary(b => b.Id);
        Assert.Equal(3, buildings["House"].CurrentUpgradeLevel);
        Assert.Equal(3, buildings["Sawmill"].CurrentUpgradeLevel);
        Assert.NotEmpty(buildings["Sawmill"].AllRecipeCraftingStates);
        Assert.Equal(1, buildings["Kiln"].CurrentUpgradeLevel);
    }

    /// <summary>The oak that was hit once still has the hit points it was left with.</summary>
    private static void AssertTreeAsPlayed(HeadlessGame game)
    {
        var oak = game.World.FindAll<ResourceSpawnPoint>().Single(p => p.Id == "Oak_01");
        Assert.Equal(2, oak.CurrentSpawnedResource!.HitPoints);
    }

    private static void AssertLevelAsPlayed(HeadlessGame game)
    {
        Assert.Equal(PlayedLevel(), game.Resolve<IPlayerProgressManager>().CurrentLevel);
        Assert.Equal(PlayedBalance("coins"), game.Resolve<IWalletManager>().GetValue("coins"));
    }

    /// <summary>Puts an array nested <paramref name="depth"/> deep where a part's text holds the string "@deep@".</summary>
    private static Func<byte[], byte[]> Nested(int depth) => bytes =>
        Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes).Replace("\\\"@deep@\\\"", new string('[', depth) + new string(']', depth), StringComparison.Ordinal));

    /// <summary>Set as a string in a part, it is written into the part's text as the escape of a lone surrogate.</summary>
    private const string LoneSurrogate = "@surrogate@";

    /// <summary>Edits a part's record; its text is written back as the game writes JSON (quotation marks plain).</summary>
    private static void EditPart(JsonObject profile, string part, Action<JsonObject> edit)
    {
        var record = JsonNode.Parse(Part(profile, part))!.AsObject();
        edit(record);
        profile[part] = record.ToJsonString(Plain).Replace(LoneSurrogate, "\\ud800", StringComparison.Ordinal);
    }

    private static readonly System.Text.Json.JsonSerializerOptions Plain = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static int PlayedLevel() => (int)JsonNode.Parse(Part(JsonNode.Parse(Played.Value)!.AsObject(), "PlayerProgressSaveData"))!["Level"]!;

    /// <summary>What the map shows: the house and the sawmill done, their rewards not paid again; the kiln's quest goes on.</summary>
    private static void RebuiltQuests(HeadlessGame game)
    {
        var quests = game.Resolve<IQuestManager>();
        Assert.Contains("House", quests.CompletedQuestIds);
        Assert.Contains("Sawmill", quests.CompletedQuestIds);
        Assert.Contains(quests.CurrentQuests, q => q.QuestId == "Kiln");
        Assert.DoesNotContain(quests.UncollectedQuests, q => q.Id == "House");
        Assert.Equal(PlayedBalance("coins"), game.Resolve<IWalletManager>().GetValue("coins"));
    }

    private static int PlayedBalance(string token)
    {
        var wallet = JsonNode.Parse(Part(JsonNode.Parse(Played.Value)!.AsObject(), "WalletSaveData"))!["TokenValues"]!.AsArray();
        return wallet.Where(t => (string)t!["ItemId"]! == token).Select(t => (int)t!["Amount"]!).Single();
    }

    private static string Part(JsonObject profile, string part) => (string)profile[part]!;
}
