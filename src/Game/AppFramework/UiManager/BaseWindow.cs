using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Framework.UiManager;

/// <summary>The base of every window and popup. (Grows with the window system.)</summary>
public abstract class BaseWindow : Component
{
}
