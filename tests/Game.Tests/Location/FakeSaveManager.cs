using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.SaveManager;

namespace Tolv.Pelk.Tests.Location;

/// <summary>
/// A profile store in memory: each part is kept as its JSON text under its type name, read back field by
/// field as the profile store does (missing members keep their zero value).
/// </summary>
internal sealed class FakeSaveManager : ISaveManager
{
    public Dictionary<string, string> Parts { get; } = new(StringComparer.Ordinal);

    /// <summary>How often the immediate write of the whole profile was asked for.</summary>
    public int FileWrites { get; private set; }

    public int PartSaves { get; private set; }

    public bool IsSaveLoaded => true;

    public string? TextOf<T>() => Parts.TryGetValue(typeof(T).Name, out var text) ? text : null;

    public void Save() => FileWrites++;

    public Task Load() => Task.CompletedTask;

    public T GetSave<T>() where T : struct, ISavePart =>
        Parts.TryGetValue(typeof(T).Name, out var text) ? JsonUtility.FromJson<T>(text) : default;

    public void Save<T>(T savePart) where T : struct, ISavePart
    {
        PartSaves++;
        Parts[typeof(T).Name] = savePart.ToJson();
    }

    public void Initialize()
    {
    }

    public void Dispose()
    {
    }
}
