/*
 * Writes the content that the render check boots from: a manifest, one scene, a generated image
 * and, if found, a font. Write lays out the folders and files, and the scene text is put together
 * from Shape snippets and a few objects spelled out in full. Names must agree across the files:
 * the manifest's startScene S is scenes/S.json, and CheckOverlay looks up objects and the image by
 * name.
 */
namespace Tolv.Pelk.Tools.RenderCheck;

/// <summary>A throwaway content pack: a camera over a few shapes of every kind.</summary>
internal static class CheckPack
{
    public static void Write(string root, string font)
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "fonts"));
        Directory.CreateDirectory(Path.Combine(root, "images"));
        if (File.Exists(font))
        {
            // Whatever font is given, it is copied under the one name that the manifest refers to.
            File.Copy(font, Path.Combine(root, "fonts", "DejaVuSans.ttf"));
        }

        File.WriteAllText(Path.Combine(root, "pack.json"), """{"name":"t","startScene":"S","font":"fonts/DejaVuSans.ttf"}""");
        File.WriteAllText(Path.Combine(root, "scenes", "S.json"), Scene);
        // Set before the other raylib calls, to keep their info messages off the console.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // Squares of 16 px on 64 px make a 4 by 4 board; the image lives in main memory, so no
        // window is needed yet.
        var image = Raylib_cs.Raylib.GenImageChecked(64, 64, 16, 16, Raylib_cs.Color.Orange, Raylib_cs.Color.DarkBlue);
        Raylib_cs.Raylib.ExportImage(image, Path.Combine(root, "images", "check.png"));
        // The image is native memory that the garbage collector does not free.
        Raylib_cs.Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Position, size and rotation go in as raw JSON arrays, unquoted. With $$ only double braces
    /// are filled in, so single ones stay as JSON.
    /// </summary>
    private static string Shape(string name, string kind, string color, string position, string size, string rotation = "[0,0,0]", int layer = 0) => $$"""
        { "name": "{{name}}", "position": {{position}}, "rotation": {{rotation}}, "layer": {{layer}},
          "components": [ { "$type": "ShapeRenderer", "_shape": "{{kind}}", "_color": "{{color}}", "_size": {{size}} } ] }
        """;

    /// <summary>
    /// Two magenta boxes should stay out of the picture. Hidden is on layer 1, and the culling mask
    /// -3 has every bit set but bit 1; Far is at z = 80, about 91 units ahead of the camera at z =
    /// -11, past the far clip of 60. Mirrored has a negative x scale, which reverses the winding of
    /// its triangles, and Glass has a half-transparent colour.
    /// </summary>
    private static string Scene => $$"""
        { "objects": [
          { "name": "Camera", "position": [0, 7, -11], "rotation": [30, 0, 0],
            "components": [ { "$type": "Camera", "_fieldOfView": 50, "_farClip": 60, "_background": "#9FD3F0", "_cullingMask": -3 } ] },
          {{Shape("Ground", "Plane", "#7CC26B", "[0,0,0]", "[40,1,40]")}},
          {{Shape("RightRed", "Box", "#E0533D", "[4,0.75,0]", "[1.5,1.5,1.5]", "[0,30,0]")}},
          {{Shape("ForwardBlue", "Box", "#3D6FE0", "[0,0.75,5]", "[1.5,1.5,1.5]")}},
          {{Shape("Ball", "Sphere", "#F2C94C", "[-3,1,1]", "[2,2,2]")}},
          {{Shape("Player", "Capsule", "#F2994A", "[0,1,0]", "[0.8,2,0.8]")}},
          {{Shape("Hidden", "Box", "#FF00FF", "[0,3,0]", "[1,1,1]", layer: 1)}},
          {{Shape("Far", "Box", "#FF00FF", "[0,0,80]", "[4,4,4]")}},
          { "name": "Tree", "position": [-5, 0, 6],
            "children": [
              {{Shape("Trunk", "Cylinder", "#8B5A2B", "[0,0.75,0]", "[0.5,1.5,0.5]")}},
              {{Shape("Crown", "Cone", "#2E8B57", "[0,2.5,0]", "[2.4,2.5,2.4]")}}
            ] },
          { "name": "Glass", "position": [2, 1, 3],
            "components": [ { "$type": "ShapeRenderer", "_shape": "Sphere", "_color": "#FFFFFF80", "_size": [1.6,1.6,1.6] } ] },
          {{Shape("Log", "Capsule", "#A0522D", "[-1.5,0.3,-2.5]", "[0.6,3,0.6]", "[0,20,90]")}},
          { "name": "Mirrored", "position": [5, 0.6, 4], "scale": [-1, 1, 1],
            "components": [ { "$type": "ShapeRenderer", "_shape": "Cone", "_color": "#B57EDC", "_size": [1.2,1.2,1.2] } ] },
          {{Shape("Rock", "Sphere", "#9B9B9B", "[6,0.3,8]", "[2,0.8,1.4]")}}
        ] }
        """;
}
