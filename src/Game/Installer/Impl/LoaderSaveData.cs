using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.SaveManager;

namespace Tolv.Pelk.Installer.Impl;

/// <summary>The two milestones of the boot flow: the intro was seen, a character was chosen.</summary>
public struct LoaderSaveData : ISavePart
{
    public bool IsSeenIntro;
    public bool IsCharacterSelected;

    public LoaderSaveData(bool isSeenIntro, bool isCharacterSelected)
    {
        IsSeenIntro = isSeenIntro;
        IsCharacterSelected = isCharacterSelected;
    }

    public readonly bool IsEmpty => !IsSeenIntro;

    public readonly string ToJson() => JsonUtility.ToJson(this);
}
