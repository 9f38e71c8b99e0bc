namespace Tolv.Pelk.Engine.UI;

/// <summary>A component that knows how big its object wants to be on an axis (0 x, 1 y), in canvas units.</summary>
internal interface ILayoutSource
{
    float MinSize(int axis);

    float PreferredSize(int axis);

    float FlexibleSize(int axis);
}
