/*
 * Repeats the name Square from namespace B; Twin is abstract here.
 */
namespace Tolv.Pelk.Tests.Content.CatalogFixtures.A;

public sealed class Square : Polygon
{
}

public abstract class Twin : Polygon
{
}
