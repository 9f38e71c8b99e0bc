/*
 * Names the player's chosen character; none means no choice yet.
 */
namespace Tolv.Pelk.GameFramework.CharacterOperationManager;

#pragma warning disable IDE1006 // the lower-case names are what the profile stores
public enum CharacterType
{
    none = 0,
    boy = 1,
    girl = 2,
}
#pragma warning restore IDE1006
