namespace Tolv.Pelk.Signals;

public sealed class MapChangedSignal : ISignal
{
    /// <summary>The loaded map; set by the firer after construction.</summary>
    public string MapId = string.Empty;
}
