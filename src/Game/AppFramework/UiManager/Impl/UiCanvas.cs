using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Framework.UiManager.Impl;

/// <summary>Marks the root object of the canvas template.</summary>
public sealed class UiCanvas : Component
{
}
