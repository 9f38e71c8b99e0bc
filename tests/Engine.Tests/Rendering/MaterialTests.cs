/*
 * Loads materials from JSON written into a test world and checks which shading features their
 * keywords give, then checks the colour bytes that vertex painting writes for a mesh. The keyword
 * tests go through the asset loader, so a bad keyword shows up as a content error at load; the
 * painting test calls the mesh directly and needs no world.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Rendering;

/// <summary>What a material's keywords make of its shapes' shading, whether the designer wrote them or code enabled them.</summary>
public sealed class MaterialTests
{
    [Theory]
    [InlineData("[]", ShadingFeatures.None)]
    [InlineData("""["SWAYING"]""", ShadingFeatures.Swaying)]
    [InlineData("""["MULTI_COLOR_PAINTING", "SWAYING"]""", ShadingFeatures.VertexColors | ShadingFeatures.Swaying)]
    public void The_designers_keywords_choose_the_shading_and_a_copy_keeps_it(string keywords, ShadingFeatures features)
    {
        using var test = new TestWorld(c => c.Write("materials/Reeds.json", $$"""{ "$type": "Material", "_shader": "Marrowen/Diffuse", "_keywords": {{keywords}} }"""));
        var material = test.World.Assets.Load<Material>("materials/Reeds");

        Assert.Equal(features, material.Features);
        Assert.Equal(features.HasFlag(ShadingFeatures.Swaying), material.IsKeywordEnabled(Material.SwayingKeyword));
        var copy = material.Copy();
        // Enabling a keyword on the copy must leave the loaded material as it was, which the last
        // assertion checks. Where painting was already on, the expected flags do not change.
        copy.EnableKeyword(Material.PaintingKeyword);
        Assert.Equal(features | ShadingFeatures.VertexColors, copy.Features);
        Assert.Equal(features, material.Features);
    }

    [Fact]
    public void A_keyword_the_lit_shading_does_not_know_is_a_content_error_naming_each_one()
    {
        using var test = new TestWorld(c => c.Write("materials/Odd.json", """{ "$type": "Material", "_keywords": ["SWAYING", "SWAY", "OUTLINE"] }"""));

        var error = Assert.Throws<ContentException>(() => test.World.Assets.Load<Material>("materials/Odd"));

        Assert.Contains("_keywords[1]", error.Message);
        Assert.Contains("_keywords[2]", error.Message);
        Assert.DoesNotContain("_keywords[0]", error.Message);
    }

    [Fact]
    public void Painting_a_shape_bakes_the_materials_colour_for_each_parts_corner_times_its_tint()
    {
        // Pure red picks slot 4 and pure green slot 2; the other slots stay at their default and
        // are not used here.
        var palette = new Color[8];
        palette[4] = new Color(0.8f, 0.2f, 0.1f);
        palette[2] = new Color(0.1f, 0.6f, 0.2f);
        var mesh = ShapeMesh.For(ShapeKind.Cylinder, 0);
        var paint = VertexPaint.Of([Color.Red, new Color(0, 1, 0), Color.Red], ShapeMesh.PartCount(ShapeKind.Cylinder));
        var colors = new byte[mesh.VertexCount * 4];

        mesh.WriteColors(paint, palette, new Color(0.5f, 1, 1), colors);

        for (var v = 0; v < mesh.VertexCount; v++)
        {
            // Part 1 is painted green: (0.1, 0.6, 0.2) times the tint (0.5, 1, 1) is (0.05, 0.6,
            // 0.2), or 13, 153, 51 in bytes. The others take (0.8, 0.2, 0.1), which becomes 102,
            // 51, 26.
            var expected = mesh.Parts[v] == 1 ? new byte[] { 13, 153, 51, 255 } : [102, 51, 26, 255];
            Assert.Equal(expected, colors[(v * 4)..((v * 4) + 4)]);
        }
    }
}
