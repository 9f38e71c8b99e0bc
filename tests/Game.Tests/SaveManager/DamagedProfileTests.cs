/*
 * Checks how the game starts on a profile in which one part's text has been spoiled. A profile is
 * a JSON object whose values are strings, and each of those strings is the JSON text of one part,
 * so an edit parses the part, changes it and puts it back as text. One baseline is played on first
 * use and shared as a string; a test parses its own dictionary from it, swaps in the text made by
 * Damaged, writes the file and starts the game. While the game runs, its state and its log are
 * checked; the kept copy is checked once the game is closed.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tolv.Pelk.Framework.AudioPlayer;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Installer.Impl;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Installer;

namespace Tolv.Pelk.Tests.SaveManager;

/// <summary>
/// The shipped game booted on a profile written by play, with one part damaged: whatever the part
/// holds, the game reaches a playable state, the profile as it was is kept aside and a warning names
/// the part, while the other parts load.
/// </summary>
public sealed class DamagedProfileTests : IDisposable
{
    /// <summary>
    /// Played once, on the first read of Value, and then shared by the tests. Sharing holds because
    /// the value is an immutable string. If the baseline throws, Lazy keeps the exception and
    /// rethrows it to each later reader, so one cause can fail the whole class.
    /// </summary>
    private static readonly Lazy<string> Played = new(PlayBaseline);
    /// <summary>
    /// xUnit makes a new instance of the class per test case, so the folder is fresh and the
    /// numbering of the kept copies starts at 1.
    /// </summary>
    private readonly ProfileFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row needs a matching branch in Damaged, which throws on a pair it does not know. The
    /// third value is matched as an ordinal substring of one log line, so it may be a fragment, but
    /// its case and punctuation count.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // part, damage, what the warning says
        { "AudioSave", "not json", "is an invalid JSON literal" },
        { "AudioSave", "wrong shape", "the member $.IsDisabledMusic is left out (it starts from its default): String does not fit a field of type Boolean" },
        { "LoaderSaveData", "not json", "is an invalid start of a property name" },
        { "LoaderSaveData", "wrong shape", "the JSON text for LoaderSaveData is not an object but Array" },
        { "CharacterSaveData", "wrong shape", "the member $.CharacterName is left out (it starts from its default): Number does not fit a field of type String" },
        { "CharacterSaveData", "unknown ids", "\"wizard\" is no character" },
        { "WalletSaveData", "not json", "is an invalid start of a property name" },
        { "WalletSaveData", "wrong shape", "the member $.TokenValues is left out (it starts from its default): Object does not fit a field of type List`1" },
        { "WalletSaveData", "unknown ids", "the record TokenValues[0] is left out: the token 'gold' is not in the game" },
        { "WalletSaveData", "out of range", "the balance of 'coins' -40 is outside 0..2147483647; it is held at 0" },
        { "LocationModuleSaveData", "not json", "is an invalid start of a property name" },
        { "LocationModuleSaveData", "wrong shape", "the record $.ResourceSaveData[0] is left out: $.ResourceSaveData[0].ResourceSave.Hits: String does not fit a field of type Int32" },
        { "LocationModuleSaveData", "unknown ids", "does not grow at the spawn point" },
        { "LocationModuleSaveData", "out of range", "has the amount 2147483647, more than its resources drop" },
        { "LocationModuleSaveData", "building level", "the building 'House' has the level 99, outside 0..3; it is held at 3" },
        { "DealerSave", "not json", "is an invalid JSON literal" },
        { "DealerSave", "wrong shape", "the member $.CurrentOrders is left out (it starts from its default): Number does not fit a field of type OrderData[]" },
        { "DealerSave", "unknown ids", "it asks for 'gold', which is not in the game" },
        { "DealerSave", "out of range", "it asks for -3 and pays 10" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_part_is_kept_aside_reported_and_the_game_plays_on(string part, string damage, string warning)
    {
        var parts = Parts(Played.Value);
        // The lookup gives null when play wrote no such part. Only the location branches read the
        // played text, and PlayBaseline asserts that this part exists.
        parts[part] = Damaged(part, damage, parts.GetValueOrDefault(part));
        var profile = JsonSerializer.Serialize(parts);
        File.WriteAllText(_folder.ProfilePath, profile);

        // A block rather than a using declaration: the game has to be closed before the files are
        // compared below.
        using (var game = _folder.Start())
        {
            var character = game.Resolve<ICharacterOperationsManager>();
            if (part == "CharacterSaveData")
            {
                // Neither 7 nor "wizard" yields a character, so the game stops at the choice and
                // no actor appears; waiting for one, as the other branch does, would fail.
                game.WaitForScene("SelectCharacter");
                Assert.Equal(CharacterType.none, character.SelectedCharacter);
            }
            else
            {
                // The message is built after RunUntil returns, so on a failure it shows the last
                // 20 log lines of the run itself.
                Assert.True(game.RunUntil(() => character.CurrentActor is not null, 1200), string.Join("\n", game.LogLines.TakeLast(20)));
                // A damaged loader part too: the profile names the boy, so the intro is behind him.
                Assert.Equal(CharacterType.boy, character.SelectedCharacter);
                AssertPartPlays(game, part);
            }

            // Prefix and reason must be found on the same line, so a warning about another part
            // cannot satisfy the case.
            Assert.Contains(game.LogLines, l => l.StartsWith($"[warning] #SaveManager# the part {part} of the profile {_folder.ProfilePath}: ", StringComparison.Ordinal) && l.Contains(warning, StringComparison.Ordinal));
            Assert.DoesNotContain(game.LogLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
            game.Settle();
        }

        // The copy must equal the damaged text exactly, not a repaired form of it. With no second
        // copy beside it, one start has set the profile aside just once.
        Assert.Equal(profile, File.ReadAllText(_folder.ProfilePath + ".unreadable-1"));
        Assert.False(File.Exists(_folder.ProfilePath + ".unreadable-2"));
    }

    /// <summary>What the damaged part's service does instead: it starts from its default, or from what it could take.</summary>
    private static void AssertPartPlays(HeadlessGame game, string part)
    {
        var wallet = game.Resolve<IWalletManager>();
        // LoaderSaveData has no case here: for it, reaching the map as the boy, asserted by the
        // caller, is the whole check.
        switch (part)
        {
            case "WalletSaveData":
                Assert.All(wallet.TokenKeys, id => Assert.True(wallet.GetValue(id) >= 0, id));
                // The damaged texts with a readable list still carry 9 axes; where the text or the
                // list is refused, the axe has to come from the default wallet.
                Assert.True(wallet.GetValue("axe") > 0, "the bag has its tools");
                break;
            case "LocationModuleSaveData":
                var house = game.World.FindAll<Building>().Single(b => b.Id == "House");
                Assert.True(house.CurrentUpgradeLevel <= house.MaxUpgradeLevel);
                var points = game.World.FindAll<ResourceSpawnPoint>().ToArray();
                Assert.NotEmpty(points);
                // The out-of-range case saves a drop with the amount int.MaxValue; a small count
                // shows it was not turned into that many drops.
                Assert.All(points, p => Assert.True(p.CurrentDrops.Count < 100, p.Id));
                // OfType passes over points with nothing standing on them as well as other kinds
                // of resource. The 99 hits saved by the out-of-range case must end up within the
                // resource's own range.
                Assert.All(points.Select(p => p.CurrentSpawnedResource).OfType<SimpleResource>(), r => Assert.InRange(r.HitPoints, 1, r.StartedHitPoints));
                break;
            case "DealerSave":
                var dealer = game.Resolve<IDealerManager>();
                Assert.False(dealer.IsLocked);
                // The unknown-ids case saves a single order, which is refused, so a filled list
                // means the dealer got new ones.
                Assert.NotEmpty(dealer.Orders);
                Assert.All(dealer.Orders, o => Assert.NotNull(o.OrderData));
                break;
            case "AudioSave":
                Assert.True(game.Resolve<IAudioPlayer>().IsMusicOn.CurrentValue);
                break;
        }
    }

    private static string Damaged(string part, string damage, string? played)
    {
        switch (damage)
        {
            case "not json":
                // The two texts fail differently in the parser. "nonsense" starts like the literal
                // null and breaks at its second letter, giving "invalid JSON literal"; "{{]" has a
                // brace where a property name must start. The expected warnings depend on this
                // split.
                return part is "AudioSave" or "DealerSave" ? "nonsense" : "{{]";
            case "wrong shape":
                // These texts are valid JSON with a value of the wrong type, so parsing succeeds
                // and the failure comes when a member is fitted to its field.
                return part switch
                {
                    "AudioSave" => "{\"IsDisabledMusic\":\"yes\"}",
                    "LoaderSaveData" => "[true,true]",
                    "CharacterSaveData" => "{\"CharacterName\":7}",
                    "WalletSaveData" => "{\"TokenValues\":{\"coins\":5}}",
                    "DealerSave" => "{\"CurrentOrders\":5,\"IsCollectedMainReward\":false,\"RespawnTime\":0}",
                    "LocationModuleSaveData" => EditFirstPoint(played!, point => point["ResourceSave"]!["Hits"] = "three"),
                    _ => throw new ArgumentException(part),
                };
            case "unknown ids":
                return part switch
                {
                    "CharacterSaveData" => "{\"CharacterName\":\"wizard\"}",
                    "WalletSaveData" => "{\"TokenValues\":[{\"ItemId\":\"gold\",\"Amount\":5},{\"ItemId\":\"axe\",\"Amount\":9}]}",
                    "DealerSave" => Dealer("gold", 2, "coins", 10),
                    "LocationModuleSaveData" => EditFirstPoint(played!, point => point["ResourceSave"]!["Id"] = "Baobab"),
                    _ => throw new ArgumentException(part),
                };
            case "out of range":
                return part switch
                {
                    "WalletSaveData" => "{\"TokenValues\":[{\"ItemId\":\"coins\",\"Amount\":-40},{\"ItemId\":\"axe\",\"Amount\":9}]}",
                    "DealerSave" => Dealer("wood", -3, "coins", 10),
                    "LocationModuleSaveData" => EditFirstPoint(played!, point =>
                    {
                        // The drop is given a token this resource really yields, so the amount
                        // alone is wrong and the warning is about the amount, not an unknown id.
                        var resource = point["ResourceSave"]!["Id"]!.GetValue<string>();
                        point["ResourceSave"]!["Hits"] = 99;
                        point["DropSaves"] = new JsonArray(new JsonObject
                        {
                            ["Token"] = new JsonObject { ["ItemId"] = FirstDropOf(resource), ["Amount"] = int.MaxValue },
                            ["HasTimer"] = false,
                            ["RemoveTime"] = 0,
                        });
                    }),
                    _ => throw new ArgumentException(part),
                };
            case "building level":
                var root = JsonNode.Parse(played!)!.AsObject();
                // Replaces the whole building list with one house. Level 99 lies outside 0..3, so
                // the game should hold it at 3.
                root["Buildings"] = JsonNode.Parse("[{\"Id\":\"House\",\"CurrentLevel\":99,\"CraftingStates\":[]}]");
                return root.ToJsonString();
            default:
                throw new ArgumentException(damage);
        }
    }

    [Fact]
    public void A_building_restored_at_the_dealer_level_unlocks_the_dealer()
    {
        var parts = Parts(Played.Value);
        // Without a saved dealer part, the unlocked state can only follow from the house restored
        // at level 1.
        parts.Remove("DealerSave");
        var location = JsonNode.Parse(parts["LocationModuleSaveData"])!.AsObject();
        location["Buildings"] = JsonNode.Parse("[{\"Id\":\"House\",\"CurrentLevel\":1,\"CraftingStates\":[]}]");
        parts["LocationModuleSaveData"] = location.ToJsonString();
        File.WriteAllText(_folder.ProfilePath, JsonSerializer.Serialize(parts));

        using var game = _folder.Start();
        Assert.True(game.RunUntil(() => game.Resolve<ICharacterOperationsManager>().CurrentActor is not null, 1200));

        var dealer = game.Resolve<IDealerManager>();
        Assert.False(dealer.IsLocked);
        Assert.NotEmpty(dealer.Orders);
    }

    /// <summary>
    /// Doubled braces come out as single ones. Names go in unescaped, so they must not contain
    /// quotation marks. Dealer("wood", 2, "coins", 10) gives one open order: 2 wood for 10 coins.
    /// </summary>
    private static string Dealer(string target, int amount, string reward, int pays) =>
        $"{{\"CurrentOrders\":[{{\"Reward\":{{\"ItemId\":\"{reward}\",\"Amount\":{pays}}},\"TargetData\":{{\"ItemId\":\"{target}\",\"Amount\":{amount}}},\"IsCompleted\":false}}],\"IsCollectedMainReward\":false,\"RespawnTime\":0}}";

    /// <summary>Edits the first saved spawn point that has a resource standing on it.</summary>
    private static string EditFirstPoint(string location, Action<JsonObject> edit)
    {
        var root = JsonNode.Parse(location)!.AsObject();
        // A point qualifies when its resource id is not empty and has a template; First throws if
        // none does. The object found is still part of root, so the edit shows up in the returned
        // text. The wrong-shape warning names index 0, so the first saved point of the baseline
        // must be the one that qualifies.
        var point = root["ResourceSaveData"]!.AsArray().Select(p => p!.AsObject())
            .First(p => !string.IsNullOrEmpty(p["ResourceSave"]!["Id"]!.GetValue<string>()) && FirstDropOf(p["ResourceSave"]!["Id"]!.GetValue<string>()) is not null);
        edit(point);
        return root.ToJsonString();
    }

    private static string? FirstDropOf(string resource)
    {
        var template = Path.Combine(HeadlessGame.DefaultContentDir, "templates", "resources", resource + ".json");
        if (!File.Exists(template))
        {
            // Null makes EditFirstPoint pass over the point instead of failing.
            return null;
        }

        using var document = JsonDocument.Parse(File.ReadAllText(template));
        var component = document.RootElement.GetProperty("components").EnumerateArray().First(c => c.GetProperty("$type").GetString() == "SimpleResource");
        // Takes the first drop of the first hit entry. GetString returns a string of its own,
        // which stays valid after the document is disposed.
        return component.GetProperty("_hitDropDatas")[0].GetProperty("DropData")[0].GetProperty("DropToken").GetProperty("ResourceId").GetString();
    }

    /// <summary>
    /// Unwraps the outer layer only; the values stay JSON text. Each call builds a new dictionary,
    /// so a test can change it without touching the baseline.
    /// </summary>
    private static Dictionary<string, string> Parts(string profile) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(profile)!;

    /// <summary>A profile as play writes it: the boy on the map, its spawn points, the wallet and a dealer.</summary>
    private static string PlayBaseline()
    {
        using var folder = new ProfileFolder();
        folder.With(("LoaderSaveData", ProfileFolder.LoaderJson(true, true)), ("CharacterSaveData", "{\"CharacterName\":\"boy\"}"));
        using (var game = folder.Start())
        {
            Assert.True(game.RunUntil(() => game.Resolve<ICharacterOperationsManager>().CurrentActor is not null, 1200));
            using (game.World.Enter())
            {
                // One hit on a tree and one drop collected: the map and the wallet have something to save.
                var tree = game.World.FindAll<SimpleResource>().First(r => r.InteractionType == InteractionType.Chop && r.HitPoints > 1);
                // The tree was picked with more than one hit point so that it can outlast this hit
                // and be saved still standing, which EditFirstPoint relies on.
                tree.Hit(tree.Transform.Position + System.Numerics.Vector3.UnitX);
                var point = (ResourceSpawnPoint)tree.SpawnPoint!;
                // Index 0 needs the hit above to have left a drop already; otherwise this throws
                // and the baseline fails.
                point.CurrentDrops[0].Hit(System.Numerics.Vector3.Zero);
                game.Resolve<IAudioPlayer>().SetActiveMusic(true);
            }

            game.Settle();
        }

        var parts = Parts(File.ReadAllText(folder.ProfilePath));
        // Overwrites whatever play saved for the dealer, so the tests start from one known, valid
        // order.
        parts["DealerSave"] = Dealer("wood", 2, "coins", 10);
        // Fails here, with the part's name, rather than later as a null or a missing key inside a
        // test.
        Assert.Contains("LocationModuleSaveData", parts.Keys);
        Assert.Contains("WalletSaveData", parts.Keys);
        return JsonSerializer.Serialize(parts);
    }
}
