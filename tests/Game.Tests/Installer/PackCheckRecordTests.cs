/*
 * Starts the headless game repeatedly over one private content copy and one data folder, and tells
 * from the outcome whether a start relied on the stored check or ran it in full. The usual path is
 * a first start that is disposed at once and leaves a record, then a change to the pack or the
 * record, then a second start whose PackCheck.WasUsed, loaded assets or thrown ContentException is
 * asserted. Both starts must share the two folders, or the second finds no record. xUnit builds a
 * new instance for each test case, so no record passes from one case to the next.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Inventory.Impl.View;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Installer;

/// <summary>
/// A start whose content checks all passed leaves a record of them in the data folder. A later start of
/// the same pack by the same build takes the ids from it instead of loading and building every file again
/// to check it, and loads what the game asks for; a changed, added or removed file of the pack, or a
/// record that is damaged or cannot be read, means the full check, so no fault gets past it.
/// </summary>
public sealed class PackCheckRecordTests : IDisposable
{
    private readonly ContentCopy _content = new();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "brisa-record-" + Guid.NewGuid().ToString("N"));

    public PackCheckRecordTests()
    {
        // A profile already on the map lets the tests wait for CurrentActor without tapping
        // through the intro. Writing it also creates the folder, which one test fills with files
        // before its first start.
        ProfileBuilder.OnTheMap().WriteTo(_data);
    }

    public void Dispose()
    {
        _content.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    // A test game keeps the record in its own data folder.
    private string RecordPath => Path.Combine(_data, PackCheckRecord.FileNameFor(new ContentPack(_content.Path)));

    [Fact]
    public void A_second_start_of_the_same_pack_takes_the_scenes_from_the_record_and_plays_as_the_first()
    {
        // Copied to an array so that the ids can still be compared after the first game is
        // disposed.
        ContentIdUse[] checkedUses;
        using (var first = Start())
        {
            Assert.False(first.World.PackCheck!.WasUsed);
            checkedUses = first.World.Assets.IdUses.ToArray();
        }

        Assert.True(File.Exists(RecordPath), "a clean start left no record");
        using var second = Start();

        Assert.True(second.World.PackCheck!.WasUsed, "the second start checked every scene again");
        var operations = second.Resolve<ICharacterOperationsManager>();
        Assert.True(second.RunUntil(() => operations.CurrentActor is not null, 1200), "the map did not load from a recorded check");

        // The checks across files judge every id the pack names, those of the scenes too.
        Assert.Equal(checkedUses, second.World.Assets.IdUses);
    }

    [Fact]
    public void A_start_from_the_record_still_finds_every_asset_of_a_kind_that_the_pack_holds()
    {
        using (Start())
        {
        }

        using var game = Start();
        Assert.True(game.World.Assets.CheckedBefore);

        var pack = new ContentPack(_content.Path);
        // The expected ids come from the files themselves, not from the game: a config file counts
        // when its root object has the type member, and its id is its path without the ending, so
        // "config/a.json" gives "config/a".
        var named = pack.Files("config", "*.json")
            .Where(file =>
            {
                using var document = pack.ParseJson(file);
                return document.RootElement.TryGetProperty(DesignerJson.TypeMember, out _);
            })
            .Select(file => file[..^".json".Length])
            .ToArray();
        var found = game.World.Assets.LoadedOfType<ConfigAsset>().Select(asset => asset.AssetId).ToHashSet();

        Assert.All(named, id => Assert.Contains(id, found));
    }

    [Fact]
    public void A_start_from_the_record_builds_a_window_template_when_the_window_first_opens()
    {
        const string BagTemplate = "templates/inventory/InventoryWindow";
        using (var first = Start())
        {
            Assert.True(first.World.Assets.IsTemplateLoaded(BagTemplate), "the full check left a window template unbuilt");
        }

        using var game = Start();
        var operations = game.Resolve<ICharacterOperationsManager>();
        Assert.True(game.RunUntil(() => operations.CurrentActor is not null, 1200), "the map did not load from a recorded check");
        // This has to be asserted before the click below, because opening the bag is what builds
        // the template.
        Assert.False(game.World.Assets.IsTemplateLoaded(BagTemplate), "the bag's template was built before it was asked for");

        Assert.True(game.Click("InventoryButton"));
        Assert.True(game.RunUntil(() => game.OpenWindow<InventoryWindow>() is { State: ViewState.Shown }, 300), "the bag did not open");
        Assert.True(game.World.Assets.IsTemplateLoaded(BagTemplate));
    }

    /// <summary>
    /// Each row holds a file, the text to find, its replacement, and words the error must contain;
    /// an empty find means the file is deleted. The second row's find text runs on into the next
    /// line so that only the "Sawmill" followed by an interaction type changes, which ties it to
    /// the line breaks and indent of the scene file. The second and third rows break one link from
    /// either end: the scene names an unknown 'Sawmil', or the register drops the 'Sawmill' the
    /// scene still names.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "scenes/GameMap.json", "\"_fieldOfView\": 45", "\"_fieldOfView\": \"NaN\"", "scenes/GameMap.json at $.objects[0].components[0]._fieldOfView" },
        { "scenes/GameMap.json", "\"_id\": \"Sawmill\",\n     \"_interactionType\"", "\"_id\": \"Sawmil\",\n     \"_interactionType\"", "'Sawmil' is no building" },
        { "config/location/BuildingsRegister.json", "\"config/location/buildings/Sawmill\",", string.Empty, "'Sawmill' is no building" },
        { "config/tutorials/First.json", "\"_resourceIdToBeDestroyed\": \"Oak\"", "\"_resourceIdToBeDestroyed\": \"Baobab\"", "no spawn point of the map of scenes/GameMap.json grows a 'Baobab'" },
        { "sprites/buildings/Bakery_0.png", string.Empty, string.Empty, "there is no file 'sprites/buildings/Bakery_0.png'" },
        { "templates/buildings/CraftingWindow.json", "\"templates/ui/SimpleConfirmPopup\"", "\"templates/ui/NoSuchPopup\"", "templates/buildings/CraftingWindow.json at $.components[1]._hintViewData._original: there is no template 'templates/ui/NoSuchPopup'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_put_into_the_pack_after_a_clean_start_still_stops_the_next_start(string file, string find, string replace, string named)
    {
        using (Start())
        {
        }

        // Without a record here the next start would run the full check anyway, and the throw
        // below would prove nothing about records.
        Assert.True(File.Exists(RecordPath));
        if (find.Length == 0)
        {
            File.Delete(Path.Combine(_content.Path, file));
        }
        else
        {
            _content.Replace(file, find, replace);
        }

        var thrown = Assert.Throws<ContentException>(Start);

        Assert.Contains(named, thrown.Message);
    }

    public static TheoryData<string> Damages => new() { "not a record", "cut short", "an id changed", "without its sum", "of another pack" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_record_is_not_trusted_and_the_clean_start_writes_it_anew(string damage)
    {
        using (Start())
        {
        }

        var record = File.ReadAllText(RecordPath);
        // Cutting the sum line out leaves a comma after the last array, so "],\n}" becomes "]\n}"
        // to keep the JSON well formed; the missing sum is then the only damage. The last arm
        // serves "of another pack": a 0 put before the key makes it differ while the file name
        // stays the same.
        File.WriteAllText(RecordPath, damage switch
        {
            "not a record" => "\u0000\u0001 nothing",
            "cut short" => record[..(record.Length / 2)],
            "an id changed" => ReplaceFirst(record, "\"scenes/", "\"scenez/"),
            "without its sum" => string.Join('\n', record.Split('\n').Where(line => !line.Contains("\"sum\"", StringComparison.Ordinal))).Replace("],\n}", "]\n}", StringComparison.Ordinal),
            _ => ReplaceFirst(record, "\"key\": \"", "\"key\": \"0"),
        });

        using (var game = Start())
        {
            Assert.False(game.World.PackCheck!.WasUsed, "a damaged record was trusted");
        }

        // Equal text means a record may hold nothing that differs between two starts of the same
        // pack, such as the time it was written.
        Assert.Equal(record, File.ReadAllText(RecordPath));
    }

    [Fact]
    public void The_records_of_the_content_folders_started_last_are_kept_and_older_ones_forgotten()
    {
        // Ten old records get write times one minute apart, index 0 being the oldest, and all a
        // day older than the one the start writes. Skipping three leaves indexes 3 to 9, which
        // with the new record makes eight files kept.
        var old = Enumerable.Range(0, 10).Select(i => Path.Combine(_data, $"pack-check-{i:x16}.json")).ToArray();
        for (var i = 0; i < old.Length; i++)
        {
            File.WriteAllText(old[i], "{}");
            File.SetLastWriteTimeUtc(old[i], DateTime.UtcNow.AddDays(-1).AddMinutes(i));
        }

        using (Start())
        {
        }

        Assert.True(File.Exists(RecordPath));
        // Both sides are sorted because Directory.GetFiles promises no order.
        Assert.Equal(old.Skip(3).Append(RecordPath).Order(), Directory.GetFiles(_data, "pack-check-*.json").Order());
    }

    [Fact]
    public void A_record_that_cannot_be_read_means_the_full_check_and_no_fault()
    {
        // A folder standing where the record file belongs makes both reading and writing at that
        // path fail, yet the start must go on and only log it.
        Directory.CreateDirectory(RecordPath);

        using var game = Start();

        Assert.False(game.World.PackCheck!.WasUsed);
        Assert.Contains(game.LogLines, line => line.Contains("#Content# the record of the content check could not be written", StringComparison.Ordinal));
    }

    private HeadlessGame Start() => HeadlessGame.Start(new HeadlessGameOptions { ContentDir = _content.Path, DataDir = _data });

    /// <summary>
    /// Changes the first match alone, where string.Replace would change them all, and fails the
    /// test if the text is absent, so a damage case cannot pass on an undamaged record.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"the record holds no {find}");
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
