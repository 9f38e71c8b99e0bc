namespace Tolv.Pelk.GameFramework.MapFramework;

/// <summary>A rule applied to a map. Room to grow: no map has one yet.</summary>
public abstract class BaseMapRule
{
    public virtual void Apply() => throw new NotImplementedException();
}
