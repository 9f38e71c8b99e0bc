namespace Tolv.Pelk.Engine.Content;

/// <summary>Marks a private field as a designer field: filled from content files and copied by instantiate.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
