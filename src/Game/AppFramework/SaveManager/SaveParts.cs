namespace Tolv.Pelk.Framework.SaveManager;

/// <summary>
/// The profile store's parts by their types: each part is kept as its JSON text under its type name.
/// Written beside the store rather than in it, so that each part's read and write is plain code that the
/// game's precompiled build holds, instead of code made while the game starts.
/// </summary>
public static class SaveParts
{
    /// <summary>
    /// The stored part of type T, or T's zero value when the profile has none; never throws: a part that
    /// cannot be read is reported and gives the zero value, as <see cref="ReadSave{T}"/> describes.
    /// </summary>
    public static T GetSave<T>(this ISaveManager store)
        where T : struct, ISavePart => store.ReadSave<T>().Part;

    /// <summary>
    /// The guarded read of a part, for owners that check what they read against the content: list
    /// records and numbers are judged through the returned reader, which reports every repair to the store.
    /// Every owner reads its part through this (or <see cref="GetSave{T}"/>) and never parses a part itself.
    /// </summary>
    public static SavePartRead<T> ReadSave<T>(this ISaveManager store)
        where T : struct, ISavePart => SavePartRead<T>.From(store.PartText(typeof(T).Name), store);

    /// <summary>Stores a part in memory and marks the profile changed; the file is written later, with the part's text made then.</summary>
    public static void Save<T>(this ISaveManager store, T savePart)
        where T : struct, ISavePart
    {
        var name = typeof(T).Name;
        var stored = store.StoredPart(name) as StoredPart<T> ?? new StoredPart<T>();
        stored.Record = savePart;
        store.SavePart(name, stored);
    }
}
