namespace Tolv.Foundation;

/// <summary>
/// The self-injecting base the design gives effects and the views whose designer fields hold
/// dictionaries and polymorphic lists. Every component's designer fields can hold those here, so it is
/// <see cref="BaseAutoInjectableMonoComponent"/> under its own name, which its injection error names.
/// </summary>
public abstract class BaseAutoInjectableComponent : BaseAutoInjectableMonoComponent
{
    private protected override string BaseName => nameof(BaseAutoInjectableComponent);
}
