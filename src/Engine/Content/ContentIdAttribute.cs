namespace Tolv.Pelk.Engine.Content;

/// <summary>
/// Marks a designer string field (or a list of strings) that holds the id of something the content
/// defines elsewhere: a scene, a token. The pack check at start records every id such a field names,
/// with its file and field path (<see cref="AssetDatabase.IdUses"/>), so the owner of that kind of id
/// can judge them all at once (<see cref="AssetDatabase.CheckIds"/>). An empty value names nothing.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public abstract class ContentIdAttribute : Attribute
{
}

/// <summary>The id of a scene of the pack: its file is "scenes/NAME.json". Checked by the pack check itself.</summary>
public sealed class SceneNameAttribute : ContentIdAttribute
{
}

/// <summary>An id that a designer field named: which kind (the field's <see cref="ContentIdAttribute"/> class), which file, which field.</summary>
public readonly record struct ContentIdUse(Type Kind, string Id, string File, string FieldPath);

/// <summary>
/// The path of a file of the pack that the game draws, plays or writes with: an image, a sound, a font.
/// Every designer text ending in such a file's extension is recorded as one, wherever it is written (a
/// field, a list, a map); mark a field whose paths end otherwise. The pack check at start requires each
/// file to be in the pack.
/// </summary>
public sealed class PackFileAttribute : ContentIdAttribute
{
    private static readonly string[] Extensions =
    {
        ".png", ".jpg", ".jpeg", ".bmp", ".tga", ".gif", ".qoi", ".wav", ".ogg", ".mp3", ".flac", ".qoa", ".ttf", ".otf",
    };

    /// <summary>Whether a designer text reads as the path of such a file: no spaces, and one of their extensions.</summary>
    public static bool LooksLikePackFile(string text) =>
        text.Length > 4 && !text.Contains(' ') && !text.Contains("://", StringComparison.Ordinal)
        && Array.Exists(Extensions, e => text.EndsWith(e, StringComparison.OrdinalIgnoreCase));
}
