/*
 * Carries the on/off music choice between AudioPlayer and the save manager, stored as JSON.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.SaveManager;

namespace Tolv.Pelk.Framework.AudioPlayer;

/// <summary>The player's music switch.</summary>
public struct AudioSave : ISavePart
{
    /// <summary>
    /// Inverted: a default struct (false) makes AudioPlayer turn music on.
    /// </summary>
    public bool IsDisabledMusic;

    public AudioSave(bool isDisabledMusic)
    {
        IsDisabledMusic = isDisabledMusic;
    }

    public readonly bool IsEmpty => false;

    public readonly string ToJson() => JsonUtility.ToJson(this);
}
