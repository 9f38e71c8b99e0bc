using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.SaveManager;

namespace Tolv.Pelk.GameFramework.PlayerProgress;

/// <summary>The player's level; the experience itself is the wallet's balance of the experience token.</summary>
[Serializable]
public struct PlayerProgressSaveData : ISavePart
{
    public int Level;

    public PlayerProgressSaveData(int level)
    {
        Level = level;
    }

    public readonly bool IsEmpty => Level <= 0;

    public readonly string ToJson() => JsonUtility.ToJson(this);
}
