using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Externals;

/// <summary>An invisible touch area: a UI graphic that takes pointer input and draws nothing.</summary>
public sealed class GraphicCollider : RaycastArea
{
}
