namespace Tolv.Pelk.Engine.Content;

/// <summary>
/// A component or a designer record (a struct or class held in a field) that checks its own values when
/// its file loads. Report every fault through the check with a path relative to the record ("$._field"
/// for the record's own field); the loader adds where the record sits in its file.
/// </summary>
public interface IValidatedContent
{
    void Validate(ContentCheck check);
}
