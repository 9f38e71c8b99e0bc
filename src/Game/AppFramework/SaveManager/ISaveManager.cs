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

    /// <summary>
    /// The stored part of type T, or T's zero value when the profile has none; never throws: a part that
    /// cannot be read is reported and gives the zero value, as <see cref="ReadSave{T}"/> describes.
    /// </summary>
    T GetSave<T>() where T : struct, ISavePart;

    /// <summary>
    /// The guarded read of a part, for owners that check what they read against the content: list
    /// records and numbers are judged through the returned reader, which reports every repair here.
    /// Every owner reads its part through this (or <see cref="GetSave{T}"/>) and never parses a part itself.
    /// </summary>
    SavePartRead<T> ReadSave<T>() where T : struct, ISavePart;

    /// <summary>
    /// Reports that the part <paramref name="partName"/> had to be mended or refused: a warning naming the
    /// part and the problem, and, the first time in a run, the profile as it was read kept beside it
    /// (test_profile.unreadable-N), so the next write cannot destroy what the player had.
    /// </summary>
    void ReportDamage(string partName, string problem);

    /// <summary>
    /// Wipes the profile: the file is deleted (once a write that is running has finished) and nothing is
    /// written for the rest of the run, whatever asks for a write, so the next start is a new player's.
    /// </summary>
    Task DeleteProfile();

    /// <summary>Stores a part in memory and marks the profile changed; the file is written later.</summary>
    void Save<T>(T savePart) where T : struct, ISavePart;
}
