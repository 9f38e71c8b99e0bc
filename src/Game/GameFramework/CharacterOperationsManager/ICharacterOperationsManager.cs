namespace Tolv.Pelk.GameFramework.CharacterOperationManager;

/// <summary>
/// What the player's character is and can do. For now: the chosen character, stored in the profile;
/// operations, the actor and its movement join when the gathering arrives.
/// </summary>
public interface ICharacterOperationsManager : IDisposable
{
    /// <summary>The chosen character; <see cref="CharacterType.none"/> until one is chosen or read from the profile.</summary>
    CharacterType SelectedCharacter { get; }

    /// <summary>Stores and saves the choice, and discards the character-select window if it is open.</summary>
    void SelectActor(CharacterType actorKey);

    /// <summary>The chosen character's avatar sprite.</summary>
    string GetCharacterAvatar();
}
