using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>Clips the object's children to its rectangle: outside it they are neither drawn nor hit by the pointer.</summary>
public sealed class RectMask : Component, IUiClipper
{
    bool IUiClipper.ClipsChildren => Enabled;
}
