using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>Engine values in Raylib's terms.</summary>
internal static class RaylibConvert
{
    public static RlColor ToRaylib(Color color) =>
        new(Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A));

    public static RlRectangle ToRaylib(RectF rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    /// <summary>
    /// System.Numerics keeps row vectors (translation in M41..M43); Raylib reads the same 16 floats as
    /// a column-vector matrix, so every matrix handed over is transposed.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 matrix) => Matrix4x4.Transpose(matrix);

    public static Vector3 Rgb(Color color) => new(color.R, color.G, color.B);

    private static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
