namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// A static batch to draw in a frame, as its merged mesh of <paramref name="Band"/> (<see cref="StaticBatch.BandOf"/>);
/// <paramref name="Distance"/> is from the eye to the nearest point of its box (infinite for the wide batch, drawn after all other opaque meshes).
/// </summary>
public readonly record struct BatchDraw(StaticBatch Batch, int Band, float Distance);
