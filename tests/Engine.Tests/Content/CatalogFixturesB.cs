/*
 * Shares both type names with namespace A, but Twin is concrete.
 */
namespace Tolv.Pelk.Tests.Content.CatalogFixtures.B;

public sealed class Square : Polygon
{
}

public sealed class Twin : Polygon
{
}
