using Tolv.Foundation;

namespace Tolv.Pelk.Framework.Fx;

/// <summary>The base of visual effects, made from templates and played by the effect manager. (Grows with the effect manager.)</summary>
public abstract class BaseEffect : BaseAutoInjectableComponent
{
}
