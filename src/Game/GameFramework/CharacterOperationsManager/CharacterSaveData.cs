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

    /// <summary>The names a chosen character is saved under ("none" is no choice).</summary>
    public static IReadOnlyList<string> CharacterNames { get; } =
        Enum.GetNames<CharacterType>().Where(name => name != nameof(CharacterType.none)).ToArray();

    public readonly bool IsEmpty => string.IsNullOrEmpty(CharacterName);

    /// <summary>Whether the part names a character the game has: only then is there an actor to play.</summary>
    public readonly bool NamesCharacter => CharacterName is not null && CharacterNames.Contains(CharacterName, StringComparer.Ordinal);

    public readonly string ToJson() => JsonUtility.ToJson(this);
}
