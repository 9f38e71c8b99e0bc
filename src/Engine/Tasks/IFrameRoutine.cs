namespace Tolv.Pelk.Engine.Tasks;

/// <summary>Work that the frame loop steps once per update phase (<see cref="FrameScheduler.Run"/>).</summary>
public interface IFrameRoutine
{
    /// <summary>Does this frame's part of the work; false once it is done.</summary>
    bool Step();
}
