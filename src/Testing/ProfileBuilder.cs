using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.SaveManager.Impl;
using System.Text.Json;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.Installer.Impl;

namespace Tolv.Pelk.Testing;

/// <summary>
/// Writes a player's profile file as the game stores it: each save part's own JSON text under the
/// part's type name. Parts come from the game's save part types, or as raw text for a part a test means
/// to damage or that has no type yet.
/// </summary>
public sealed class ProfileBuilder
{
    private readonly OrderedDictionary<string, string> _parts = new(StringComparer.Ordinal);

    /// <summary>
    /// A returning player: the intro seen, the character chosen and every shipped tutorial done, so the
    /// boot goes straight to the map and play is free.
    /// </summary>
    public static ProfileBuilder OnTheMap(string character = "boy") =>
        NewOnTheMap(character).TutorialsDone(ShippedTutorialIds());

    /// <summary>A new player who has just chosen the character: the boot goes to the map, where the first tutorial starts.</summary>
    public static ProfileBuilder NewOnTheMap(string character = "boy") =>
        new ProfileBuilder().Part(new LoaderSaveData(isSeenIntro: true, isCharacterSelected: true)).Part(new CharacterSaveData(character));

    /// <summary>
    /// A new player whose first tutorial resumes at the first step of this type (its step data class name),
    /// with these buildings at these levels.
    /// </summary>
    public static ProfileBuilder FirstTutorialAt(string stepType, params (string Building, int Level)[] buildings) =>
        TutorialAt("First", Array.Empty<string>(), step => step.GetProperty("$type").GetString() == stepType, buildings);

    /// <summary>
    /// A player whose tutorial unit (its file in config/tutorials) resumes at its way to this target, the
    /// units before it done, with these buildings at these levels.
    /// </summary>
    public static ProfileBuilder TutorialAtTheWayTo(string unitFile, string targetId, params (string Building, int Level)[] buildings)
    {
        var done = ShippedTutorialIds().TakeWhile(id => !string.Equals(id, unitFile, StringComparison.OrdinalIgnoreCase)).ToArray();
        return TutorialAt(unitFile, done, step => step.GetProperty("$type").GetString() == "ReachPointTutorialStep"
            && step.GetProperty("_targetId").GetString() == targetId, buildings);
    }

    private static ProfileBuilder TutorialAt(string unitFile, string[] done, Func<JsonElement, bool> isStep, (string Building, int Level)[] buildings)
    {
        using var unit = JsonDocument.Parse(File.ReadAllText(Path.Combine(HeadlessGame.DefaultContentDir, "config/tutorials", unitFile + ".json")));
        var steps = unit.RootElement.GetProperty("_stepsNew").EnumerateArray().ToArray();
        var index = Array.FindIndex(steps, s => isStep(s));
        if (index < 0)
        {
            throw new ArgumentException($"the tutorial {unitFile} has no such step");
        }

        var profile = NewOnTheMap().Part(new TutorialModuleSave(done, new TutorialSave(unit.RootElement.GetProperty("_id").GetString()!, index)));
        if (buildings.Length > 0)
        {
            profile.Part(new LocationModuleSaveData(
                Array.Empty<SpawnPointSaveData>(),
                buildings.Select(b => new BuildingSaveData(b.Building, b.Level, Array.Empty<CraftingStateSaveData>())).ToArray(),
                System.Numerics.Vector3.Zero,
                0));
        }

        return profile;
    }

    /// <summary>
    /// A new player's first tutorial at the dealer, the house and the sawmill built and the dealer's first
    /// orders out: logs (more than the bag holds), berries and planks.
    /// </summary>
    public static ProfileBuilder FirstTutorialAtTheDealer() =>
        FirstTutorialAt("OpenOrdersWindowStep", ("House", 3), ("Sawmill", 3)).Part(new GameFramework.Dealer.DealerSave(
            new[]
            {
                new GameFramework.Dealer.OrderData(new GameFramework.Transactions.TokenValue("wood", 10), new GameFramework.Transactions.TokenValue("coins", 15), false),
                new GameFramework.Dealer.OrderData(new GameFramework.Transactions.TokenValue("berries", 6), new GameFramework.Transactions.TokenValue("coins", 15), false),
                new GameFramework.Dealer.OrderData(new GameFramework.Transactions.TokenValue("planks", 4), new GameFramework.Transactions.TokenValue("coins", 15), false),
            },
            default,
            false,
            TimeZoneInfo.Local));

    /// <summary>The tutorials' part with these units completed and none running.</summary>
    public ProfileBuilder TutorialsDone(params string[] ids) => Part(new TutorialModuleSave(ids, new TutorialSave(string.Empty, 0)));

    /// <summary>The ids of the tutorial units of a content pack (the shipped one by default), in table order.</summary>
    public static string[] ShippedTutorialIds(string? contentDir = null)
    {
        var root = contentDir ?? HeadlessGame.DefaultContentDir;
        string Read(string id) => File.ReadAllText(Path.Combine(root, id + ".json"));
        using var module = JsonDocument.Parse(Read("config/tutorials/TutorialModuleConfig"));
        return module.RootElement.GetProperty("_tutorials").EnumerateArray()
            .Select(t =>
            {
                using var unit = JsonDocument.Parse(Read(t.GetString()!));
                return unit.RootElement.GetProperty("_id").GetString()!;
            })
            .ToArray();
    }

    public ProfileBuilder Part<T>(T part)
        where T : struct, ISavePart => Part(typeof(T).Name, part.ToJson());

    /// <summary>A part by its name and stored text, written as it is.</summary>
    public ProfileBuilder Part(string name, string json)
    {
        _parts[name] = json;
        return this;
    }

    /// <summary>The profile file's text.</summary>
    public string ToJson() => new ModulesData(_parts).ToJson();

    /// <summary>Writes the profile into a data folder (made if missing) and returns the file's path.</summary>
    public string WriteTo(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, SaveManager.PATH_TO_SAVE);
        File.WriteAllText(path, ToJson());
        return path;
    }
}
