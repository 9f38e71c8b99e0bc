using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Framework.SaveManager;

namespace Tolv.Pelk.Testing;

/// <summary>
/// A profile store in memory for service tests: each part is kept as its JSON text under its type name
/// and read back with the engine's JSON utility, as the real store does (missing members keep their
/// zero value) through the same guarded read; repairs are listed in <see cref="Damage"/>. No file is
/// ever written; whole-profile write requests are only counted.
/// </summary>
public sealed class FakeSaveManager : ISaveManager
{
    public Dictionary<string, string> Parts { get; } = new(StringComparer.Ordinal);

    /// <summary>How often the write of the whole profile was asked for.</summary>
    public int FileWrites { get; private set; }

    /// <summary>How often a part was stored.</summary>
    public int PartSaves { get; private set; }

    public int StoreCount => PartSaves;

    /// <summary>What <see cref="IsSaveLoaded"/> reports; a loaded profile by default.</summary>
    public bool Loaded { get; set; } = true;

    public bool IsSaveLoaded => Loaded;

    public string? TextOf<T>() => Parts.TryGetValue(typeof(T).Name, out var text) ? text : null;

    private readonly Dictionary<string, IStoredPart> _stored = new(StringComparer.Ordinal);

    public void Save() => FileWrites++;

    public Task Load() => Task.CompletedTask;

    /// <summary>Times the profile was wiped.</summary>
    public int Deletes { get; private set; }

    public Task DeleteProfile()
    {
        Deletes++;
        return Task.CompletedTask;
    }

    /// <summary>Every repair reported by a reader, as "part: problem", in order.</summary>
    public List<string> Damage { get; } = new();

    public string? PartText(string partName) => Parts.TryGetValue(partName, out var text) ? text : null;

    public void ReportDamage(string partName, string problem)
    {
        Damage.Add($"{partName}: {problem}");
        Log.Warning($"#SaveManager# the part {partName} of the profile: {problem}");
    }

    public void SavePart(string partName, IStoredPart part)
    {
        PartSaves++;
        _stored[partName] = part;
        Parts[partName] = part.ToJson();
    }

    public IStoredPart? StoredPart(string partName) => _stored.GetValueOrDefault(partName);

    public void Initialize()
    {
    }

    public void Dispose()
    {
    }
}
