namespace Tolv.Pelk.Engine.Content;

/// <summary>One fault of a content file: the field's JSON path and what is wrong with its value.</summary>
public readonly record struct ContentError(string FieldPath, string Problem);
