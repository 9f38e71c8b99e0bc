/*
 * Carries a character type, set at construction and kept in a field that stays writable.
 */
using Tolv.Pelk.GameFramework.CharacterOperationManager;

namespace Tolv.Pelk.Signals;

public sealed class SelectCharacterSignal : ISignal
{
    public CharacterType CharacterType;

    public SelectCharacterSignal(CharacterType characterType)
    {
        CharacterType = characterType;
    }
}
