using Tolv.Pelk.Engine.Injection;

namespace Tolv.Pelk.Framework.SaveManager;

/// <summary>The profile store: every service's save part, kept in memory and written to one file.</summary>
public interface ISaveManager : IInitializable, IDisposable
{
    bool IsSaveLoaded { get; }

    /// <summary>Requests a write of the whole profile (done only when something changed and writes are not blocked).</summary>
    void Save();

    /// <summary>Reads the profile file and announces it with ProfileLoadedSignal.</summary>
    Task Load();

    /// <summary>The stored part of type T, or T's zero value when the profile has none.</summary>
    T GetSave<T>() where T : struct, ISavePart;

    /// <summary>Stores a part in memory and marks the profile changed; the file is written later.</summary>
    void Save<T>(T savePart) where T : struct, ISavePart;
}
