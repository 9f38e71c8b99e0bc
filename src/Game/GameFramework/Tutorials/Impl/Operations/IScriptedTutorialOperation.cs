namespace Tolv.Pelk.GameFramework.Tutorials.Impl.Operations;

/// <summary>
/// A character operation that a tutorial step starts and that may outlive the step. A skipped tutorial
/// stops it, so that nothing the tutorial started holds the character afterwards.
/// </summary>
public interface IScriptedTutorialOperation
{
    /// <summary>Ends the operation as its own way out would, if it still runs.</summary>
    void Stop();
}
