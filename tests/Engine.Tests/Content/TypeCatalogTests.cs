/*
 * Asks TypeCatalog for types by name, first among a few shape classes made for the purpose and
 * then among the game's real components and assets. Find accepts whatever type fits the base,
 * FindConcrete only those that can be made, and LoadNamed takes no base and returns every match. A
 * name that finds nothing gives null or an empty result, not an exception.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Installer.Impl;
using Tolv.Pelk.Tests.Content.CatalogFixtures;
using A = Tolv.Pelk.Tests.Content.CatalogFixtures.A;
using B = Tolv.Pelk.Tests.Content.CatalogFixtures.B;

namespace Tolv.Pelk.Tests.Content;

/// <summary>
/// The catalog finds types by the names content gives them, from the assemblies' metadata, as a catalog
/// that loads every type would: full names (nested types with '+'), simple names that only one fitting
/// type has, and for "$type" of an abstract type only classes that can be made.
/// </summary>
public class TypeCatalogTests
{
    private const string Fixtures = "Tolv.Pelk.Tests.Content.CatalogFixtures";

    /// <summary>
    /// One catalog serves all the cases, which only query it. It covers just this test assembly, so
    /// the game's own types cannot make a name ambiguous.
    /// </summary>
    private static readonly TypeCatalog Catalog = new(new[] { typeof(TypeCatalogTests).Assembly });

    /// <summary>
    /// Null stands both for a name that nothing fits and for one that is not unique. "Square"
    /// exists in A and in B, so only its full name finds one.
    /// </summary>
    [Theory]
    [InlineData("Circle", typeof(Circle))]
    [InlineData(Fixtures + ".Circle", typeof(Circle))]
    [InlineData("Inner", typeof(Outer.Inner))]
    [InlineData(Fixtures + ".Outer+Inner", typeof(Outer.Inner))]
    [InlineData(Fixtures + ".A.Square", typeof(A.Square))]
    [InlineData("Square", null)]
    [InlineData("Twin", null)]
    [InlineData("Polygon", typeof(Polygon))]
    [InlineData("NoSuchShape", null)]
    [InlineData(Fixtures + ".NoSuchShape", null)]
    [InlineData("Stray", null)]
    public void A_name_finds_the_one_type_of_the_base_it_names(string name, Type? expected)
    {
        Assert.Equal(expected, Catalog.Find(name, typeof(Polygon)));
    }

    /// <summary>
    /// Types that cannot be made drop out before uniqueness is judged: "Twin" is ambiguous above
    /// but finds B.Twin here. Polygon, which Find returns, gives null because it is abstract, and
    /// Box`1 is an open generic type.
    /// </summary>
    [Theory]
    [InlineData("Circle", typeof(Circle))]
    [InlineData("Twin", typeof(B.Twin))]
    [InlineData(Fixtures + ".A.Twin", null)]
    [InlineData("Polygon", null)]
    [InlineData("Box`1", null)]
    [InlineData("Square", null)]
    [InlineData(Fixtures + ".B.Square", typeof(B.Square))]
    public void A_type_name_of_an_abstract_type_finds_only_a_class_that_can_be_made(string name, Type? expected)
    {
        Assert.Equal(expected, Catalog.FindConcrete(name, typeof(Polygon)));
    }

    [Fact]
    public void Every_component_and_asset_class_of_the_game_is_found_by_the_name_a_full_scan_gives_it()
    {
        var catalog = new TypeCatalog(new[] { typeof(BrisaProjectInstaller).Assembly, typeof(GameObject).Assembly });
        foreach (var baseType in new[] { typeof(Component), typeof(ConfigAsset) })
        {
            var subtypes = catalog.ConcreteSubtypes(baseType).ToArray();
            // Guards the loop below, which would pass without checking anything if the catalog
            // returned no types.
            Assert.True(subtypes.Length > 20, $"few subtypes of {baseType.Name}");
            foreach (var type in subtypes)
            {
                // A round trip: the name the catalog gives a type must lead back to that same
                // type, so what is written as "$type" can be read again.
                Assert.Equal(type, catalog.FindConcrete(catalog.Discriminator(type, baseType), baseType));
                Assert.Equal(type, catalog.FindConcrete(type.FullName!, baseType));
                Assert.Equal(type, catalog.Find(type.FullName!, baseType));
            }
        }
    }

    [Fact]
    public void Loading_a_name_ahead_loads_every_type_it_may_mean()
    {
        // With no base type to choose by, both squares are returned. They are sorted because the
        // test does not rely on the order in which they come.
        Assert.Equal(new[] { typeof(A.Square), typeof(B.Square) }, Catalog.LoadNamed("Square").OrderBy(t => t.FullName, StringComparer.Ordinal));
        Assert.Equal(new[] { typeof(Outer.Inner) }, Catalog.LoadNamed(Fixtures + ".Outer+Inner"));
        Assert.Empty(Catalog.LoadNamed("NoSuchShape"));
    }
}
