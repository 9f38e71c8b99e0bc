using System.Numerics;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>Something drawn over the 3D view (the UI canvases), in registration order.</summary>
public interface IUiRenderer
{
    void Draw(IUiPainter painter, Vector2 screenSize);
}
