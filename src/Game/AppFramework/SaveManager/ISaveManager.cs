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
    /// The stored text of the part of this name (a part's type name), or null when the profile has none.
    /// Owners read their parts through <see cref="SaveParts.ReadSave{T}"/> or <see cref="SaveParts.GetSave{T}"/>.
    /// </summary>
    string? PartText(string partName);

    /// <summary>
    /// Keeps a part in memory under its name and marks the profile changed; its text is made when the file
    /// is written (or the part's text is read). A part stored the first time takes its place after the others.
    /// </summary>
    void SavePart(string partName, IStoredPart part);

    /// <summary>The part last stored under this name this run, or null; owners store their next records in it.</summary>
    IStoredPart? StoredPart(string partName);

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
}
