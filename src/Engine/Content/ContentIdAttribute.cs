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
