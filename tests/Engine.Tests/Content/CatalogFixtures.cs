/*
 * Polygon subclasses that are plain, generic or nested, plus Stray outside the hierarchy.
 */
namespace Tolv.Pelk.Tests.Content.CatalogFixtures;

public abstract class Polygon
{
}

public sealed class Circle : Polygon
{
}

public sealed class Box<T> : Polygon
{
}

public sealed class Stray
{
}

public static class Outer
{
    public sealed class Inner : Polygon
    {
    }
}
