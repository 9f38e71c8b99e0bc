namespace Tolv.Pelk.Framework.SaveManager;

/// <summary>A save record of one service, stored in the profile under its type name.</summary>
public interface ISavePart
{
    /// <summary>Whether the part holds nothing worth restoring.</summary>
    bool IsEmpty { get; }

    string ToJson();
}
