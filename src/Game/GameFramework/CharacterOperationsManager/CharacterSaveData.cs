using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.SaveManager;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager;

/// <summary>The chosen character, by the lower-case name of its <see cref="CharacterType"/>.</summary>
public struct CharacterSaveData : ISavePart
{
    public string CharacterName;

    public CharacterSaveData(string characterName)
    {
        CharacterName = characterName;
    }

    public readonly bool IsEmpty => string.IsNullOrEmpty(CharacterName);

    public readonly string ToJson() => JsonUtility.ToJson(this);
}
