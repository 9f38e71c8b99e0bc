using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Tests.Navigation;

namespace Tolv.Pelk.Tests.Frame;

/// <summary>
/// A frame of the map in which nothing happens (the boy stands, no window opens, the pointer rests)
/// allocates nothing: what the frame needs is kept from frame to frame, so play never waits for the
/// garbage collector.
/// </summary>
public class SteadyFrameTests
{
    [Fact]
    public void Standing_on_the_map_allocates_nothing_frame_after_frame()
    {
        using var map = new OnTheMap();

        // Every path a frame takes has run once: lists have grown to their size, timers have started.
        map.Game.Step(240);

        var allocating = new List<(int Frame, long Bytes)>(300);
        for (var frame = 0; frame < 300; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            map.Game.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocating.Add((frame, bytes));
            }
        }

        Assert.True(allocating.Count == 0, "frames that allocated: " + string.Join(", ", allocating.Select(a => $"{a.Frame} ({a.Bytes} B)")));
    }

    [Fact]
    public void Drawing_the_standing_map_allocates_nothing_either()
    {
        using var map = new OnTheMap();
        map.Game.Step(120);
        var world = map.Game.World;
        var screen = new Vector2(1280, 720);
        var scene = new SceneDrawList();
        var painter = new CountingPainter();

        void Draw()
        {
            scene.Build(world.Rendering, screen);
            foreach (var renderer in world.UiRenderers)
            {
                renderer.Draw(painter, screen);
            }
        }

        Draw();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 60; frame++)
        {
            map.Game.Step();
            Draw();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(scene.Count > 50, "the map draws its shapes");
        Assert.True(painter.Calls > 60 * 20, "the HUD draws its panels and counters");
    }

    /// <summary>Draws nothing and keeps nothing: only counts, so what is measured is the frame's own drawing.</summary>
    private sealed class CountingPainter : IUiPainter
    {
        public int Calls { get; private set; }

        public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Calls++;

        public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) => Calls++;

        public void FillCircle(Vector2 center, float radius, Color color, float fillAmount = 1) => Calls++;

        public void DrawSprite(string imagePath, RectF rect, Color tint, float fillAmount = 1) => Calls++;

        public void DrawText(string text, Vector2 position, float fontSize, Color color) => Calls++;

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }
    }
}
