/*
 * Opens tutorial overlays in a headless game and measures, at one window size after another, how
 * far the visible ring stands from the element it should surround. Cases pairs a readable name
 * with a function that opens an overlay and returns it with a second function that measures the
 * element. Crafting and Orders prepare the map before opening their overlays, so there is content
 * to measure. Measuring is deferred because a resize can move both ring and element. Deviations
 * are gathered across the sizes and reported in one failure.
 */
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Installer;

namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>
/// The first tutorial's highlights where the player meets them: each ring lies around the element its
/// descriptor names (a card of a list that centres its cards, a button of a window grown to the screen),
/// close to it, at every window size.
/// </summary>
public sealed class TutorialHighlightTests
{
    // Canvas units a ring may stand off its element on each side.
    private const float MostMargin = 24;

    // Each opens an overlay with the descriptor of a shipped step and names the element its highlight shows.
    private static readonly Dictionary<string, Func<HeadlessGame, (BaseWindow Overlay, Func<RectF> Element)>> Cases = new()
    {
        ["the house's first stage, its first requirement of two"] = game =>
        {
            var overlay = (UpgradableWindowTutorialHint)TutorialScreens.Upgrade(game);
            return (overlay, () => Rect(overlay.UpgradableBuildingWindow.Items[0]));
        },
        ["the sawmill's recipes"] = game => Crafting<OpenCraftingWindowStep>(game, s => s.TutorialCraftingWindowViewDataWindowViewData, "RecipeColumn"),
        ["the sawmill's craft button"] = game => Crafting<ClickButtonInTutorialCraftingWindowStep>(game, s => s.CraftingWindowView, "CraftButton"),
        ["the sawmill's conveyor"] = game => Crafting<WaitUntilItemCraftedTutorialStep>(game, s => s.TutorialCraftingWindowView, "Conveyor"),
        ["the dealer's orders together"] = game => Orders<OpenOrdersWindowStep>(game, s => s.TutorialDialogueDealerViewData, o => Union(o.DealerWindow.OrderViews.Select(Rect))),
        ["the dealer's first order"] = game => Orders<CollectOrderStep>(game, s => s.TutorialDialogueDealerViewData, o => Rect(o.DealerWindow.OrderViews.First())),
    };

    /// <summary>
    /// Only the names go to the test runner; the test looks the delegates up again by key, so a new
    /// entry in Cases becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_highlight_lies_around_the_element_it_names_at_every_window_size(string name)
    {
        using var folder = new ProfileFolder().OnTheMap();
        using var game = folder.Start();
        var characters = game.Resolve<ICharacterOperationsManager>();
        // The overlay is opened only once a character is on the map; after 1200 frames without
        // one, the last 20 log lines explain the failure.
        Assert.True(game.RunUntil(() => characters.CurrentActor is not null, 1200), string.Join("\n", game.LogLines.TakeLast(20)));
        game.Step(30);
        BaseWindow overlay;
        Func<RectF> element;
        using (game.World.Enter())
        {
            (overlay, element) = Cases[name](game);
        }

        game.Step(10);
        var faults = new List<string>();
        foreach (var size in UiManager.WindowSizesTests.Sizes)
        {
            game.Backend.ScreenSize = size;
            game.Step(2);
            // Layout is run explicitly after the resize so that both rectangles below are read for
            // the new size.
            game.World.Ui.Layout();
            var rings = overlay.GameObject.GetComponentsInChildren<HighlightFrame>().Where(h => h.GameObject.ActiveInHierarchy).ToArray();
            // Exactly one active ring is needed for the comparison to mean anything; zero or
            // several is recorded and the loop goes on to the next size.
            if (rings.Length != 1)
            {
                faults.Add($"{size.X}x{size.Y}: {rings.Length} highlights show");
                continue;
            }

            var ring = rings[0].GetComponent<RectTransform>()!.GetWorldRect();
            var target = element();
            // A gap is positive where the ring lies outside the element: a target at X 100 with a
            // ring at X 90 gives 10 on the left, a ring at X 102 gives -2.
            var gaps = new[] { target.X - ring.X, target.Y - ring.Y, ring.Right - target.Right, ring.Bottom - target.Bottom };
            // One unit of overlap is tolerated, so -2 fails while -1 and 24 pass.
            if (gaps.Any(g => g < -1 || g > MostMargin))
            {
                faults.Add($"{size.X}x{size.Y}: the ring {ring} lies off the element {target} (gaps left, top, right, bottom: {string.Join(", ", gaps.Select(g => g.ToString("0")))})");
            }
        }

        Assert.True(faults.Count == 0, $"{name}:\n" + string.Join("\n", faults));
    }

    private static (BaseWindow, Func<RectF>) Crafting<TStep>(HeadlessGame game, Func<TStep, ViewData> descriptor, string element)
        where TStep : Tolv.Pelk.GameFramework.Tutorials.BaseTutorialStep
    {
        MapSetups.BuiltSawmill(game.Container);
        var overlay = (CraftingWindowTutorial)TutorialScreens.Overlay<TStep, CraftingWindowTutorial>(game, "Sawmill", descriptor, (w, b) => w.Building = b);
        // The part is looked up once by object name, and First throws if the window has none; only
        // its rectangle is read anew on each call.
        var part = overlay.CraftingWindow.GameObject.GetComponentsInChildren<RectTransform>().First(r => r.Name == element);
        return (overlay, () => Rect(part));
    }

    private static (BaseWindow, Func<RectF>) Orders<TStep>(HeadlessGame game, Func<TStep, ViewData> descriptor, Func<OrdersWindowTutorial, RectF> element)
        where TStep : Tolv.Pelk.GameFramework.Tutorials.BaseTutorialStep
    {
        // Orders must exist before the overlay opens, since the element functions read the
        // window's order views.
        MapSetups.SpawnOrders(game.Container);
        var overlay = (OrdersWindowTutorial)TutorialScreens.Overlay<TStep, OrdersWindowTutorial>(game, "House", descriptor, (_, _) => { });
        return (overlay, () => element(overlay));
    }

    private static RectF Rect(Component part) => part.GetComponent<RectTransform>()!.GetWorldRect();

    /// <summary>
    /// Smallest rectangle around the given ones: spans 0 to 10 and 20 to 50 give left 0 and width
    /// 50. An empty sequence throws in Min.
    /// </summary>
    private static RectF Union(IEnumerable<RectF> rects)
    {
        var all = rects.ToArray();
        var (left, top) = (all.Min(r => r.X), all.Min(r => r.Y));
        return new RectF(left, top, all.Max(r => r.Right) - left, all.Max(r => r.Bottom) - top);
    }
}
