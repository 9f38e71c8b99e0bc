namespace Tolv.Pelk.Framework.UiManager.Impl.Elements;

/// <summary>The component of window templates that need no code of their own.</summary>
public class Window : BaseWindow
{
}
