namespace Tolv.Pelk.Engine.Content;

/// <summary>Keeps a public field out of content files and saved records.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute
{
}
