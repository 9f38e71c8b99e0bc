/*
 * Holds the designer's list of operation types that stay usable while the tutorial locks the rest;
 * the matching runtime copies the list when it is built. An empty list frees nothing after the
 * lock.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.CharacterOperationManager;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Locks every operation but the listed ones.</summary>
public sealed class BlockAllCharacterActionsExceptChosen : BaseTutorialStep
{
    [SerializeField] private OperationType[] _operationType = Array.Empty<OperationType>();

    public BlockAllCharacterActionsExceptChosen()
    {
    }

    public BlockAllCharacterActionsExceptChosen(OperationType[] operationType)
    {
        _operationType = operationType;
    }

    public OperationType[] OperationType => _operationType;

    /// <summary>
    /// Only null is checked, since the runtime's constructor could not copy a null list.
    /// </summary>
    public override void Validate(ContentCheck check)
    {
        check.NotNull(_operationType, "$._operationType");
    }
}
