namespace Tolv.Pelk.Framework.SaveManager;

/// <summary>
/// The last record of a part of type T handed to the store. The record is a value, and its owner hands a
/// new one at every change, so what is written later is what was saved, whenever the write comes. One
/// holder serves every save of its part, so that a save allocates nothing of its own.
/// </summary>
public sealed class StoredPart<T> : IStoredPart
    where T : struct, ISavePart
{
    public T Record { get; set; }

    public string ToJson() => Record.ToJson();
}
