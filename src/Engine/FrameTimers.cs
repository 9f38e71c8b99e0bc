using Tolv.Pelk.Engine.Reactive;

namespace Tolv.Pelk.Engine;

/// <summary>The frame loop's time providers, for interval timers in scaled or unscaled time, and its frame provider.</summary>
public sealed record FrameTimers(FrameTimeProvider Scaled, FrameTimeProvider Unscaled, FrameLoopProvider Frames);
