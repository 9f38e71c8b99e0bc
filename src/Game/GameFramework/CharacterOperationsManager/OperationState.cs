namespace Tolv.Pelk.GameFramework.CharacterOperationManager;

public enum OperationState
{
    /// <summary>Created, not started.</summary>
    None = 0,

    /// <summary>Running.</summary>
    Process = 1,

    /// <summary>Finished or broken; the operation may be started again.</summary>
    Complete = 2,
}
