using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager;

/// <summary>Which operation an interaction gets, the tools it can use and whether it holds notifications back.</summary>
public sealed class OperationInfo
{
    [SerializeField] private OperationType _operationType;
    [SerializeField] private OperationInstrument[]? _instruments;
    [SerializeField] private bool _isNotificationsLocked;

    public OperationInfo()
    {
    }

    public OperationInfo(OperationType operationType, OperationInstrument[]? instruments = null, bool isNotificationsLocked = false)
    {
        _operationType = operationType;
        _instruments = instruments;
        _isNotificationsLocked = isNotificationsLocked;
    }

    /// <summary>An entry with no tools, for operations without a map object.</summary>
    public static OperationInfo Empty { get; } = new();

    public OperationType OperationType => _operationType;

    /// <summary>In order of preference; empty when the operation needs no tool.</summary>
    public IReadOnlyList<OperationInstrument> Instruments => _instruments ?? Array.Empty<OperationInstrument>();

    public bool IsNotificationsLocked => _isNotificationsLocked;
}
