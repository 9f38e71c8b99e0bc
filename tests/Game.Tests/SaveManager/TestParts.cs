/*
 * Supplies save parts with one flag, with lists or with a text, whose default values all count as
 * empty, and one part that is never empty and throws when its JSON is asked for.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.SaveManager;

namespace Tolv.Pelk.Tests.SaveManager;

/// <summary>Small save parts shaped like the game's own.</summary>
public static class TestParts
{
    public struct AudioSave : ISavePart
    {
        public bool IsDisabledMusic;

        public readonly bool IsEmpty => !IsDisabledMusic;

        public readonly string ToJson() => JsonUtility.ToJson(this);
    }

    public struct WalletSave : ISavePart
    {
        public List<string> Ids;
        public int[] Amounts;

        /// <summary>
        /// Only Ids decides: a default struct has null Ids and is empty, even if Amounts is filled.
        /// </summary>
        public readonly bool IsEmpty => Ids is null || Ids.Count == 0;

        public readonly string ToJson() => JsonUtility.ToJson(this);
    }

    public struct NotesSave : ISavePart
    {
        public string Text;

        public readonly bool IsEmpty => string.IsNullOrEmpty(Text);

        public readonly string ToJson() => JsonUtility.ToJson(this);
    }

    /// <summary>A part whose text cannot be made.</summary>
    public struct BrokenSave : ISavePart
    {
        /// <summary>
        /// Never empty, so a caller that skips empty parts still reaches the throwing ToJson.
        /// </summary>
        public readonly bool IsEmpty => false;

        public readonly string ToJson() => throw new InvalidOperationException("no text");
    }
}
