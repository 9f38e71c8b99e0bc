using System.Numerics;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Raylib;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Tools.RenderCheck;

/// <summary>
/// Draws a small fixed scene and UI with the window backend and writes a screenshot, to look at the
/// lighting, the shapes and the painter without the game. Usage: RenderCheck OUT.png [FONT.ttf]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var output = Path.GetFullPath(args.Length > 0 ? args[0] : "render-check.png");
        var font = args.Length > 1 ? args[1] : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        var content = Directory.CreateTempSubdirectory("render-check-");
        try
        {
            CheckPack.Write(content.FullName, font);
            var backend = new RaylibBackend(showFps: true);
            var world = new GameWorld(new GameWorldOptions
            {
                Backend = backend,
                ContentRoot = content.FullName,
                DataDir = Path.Combine(content.FullName, "data"),
            });
            world.UiRenderers.Add(new CheckOverlay(world));
            world.Boot();
            for (var i = 0; i < 30; i++)
            {
                world.Step();
            }

            backend.SaveScreenshot(output);
            world.Dispose();
            Console.WriteLine($"wrote {output}");
            return 0;
        }
        finally
        {
            content.Delete(recursive: true);
        }
    }
}
