namespace Tolv.Pelk.Engine.UI;

/// <summary>A component whose object's rectangle clips its children (drawing and pointer hits).</summary>
internal interface IUiClipper
{
    bool ClipsChildren { get; }
}
