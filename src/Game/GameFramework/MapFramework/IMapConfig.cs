namespace Tolv.Pelk.GameFramework.MapFramework;

/// <summary>Marks map configurations.</summary>
public interface IMapConfig
{
}
