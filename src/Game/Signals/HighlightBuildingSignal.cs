/*
 * Carries a building id, fixed at construction; the parameterless constructor chains with an empty
 * string, not null.
 */
namespace Tolv.Pelk.Signals;

public sealed class HighlightBuildingSignal : ISignal
{
    public HighlightBuildingSignal()
        : this(string.Empty)
    {
    }

    public HighlightBuildingSignal(string buildingId)
    {
        BuildingId = buildingId;
    }

    public string BuildingId { get; }
}
