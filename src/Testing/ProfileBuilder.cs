using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.SaveManager.Impl;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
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

    /// <summary>A returning player: the intro seen and the character chosen, so the boot goes straight to the map.</summary>
    public static ProfileBuilder OnTheMap(string character = "boy") =>
        new ProfileBuilder().Part(new LoaderSaveData(isSeenIntro: true, isCharacterSelected: true)).Part(new CharacterSaveData(character));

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
