/*
 * Tests how the HUD decides which of its elements are visible and usable. Two inputs combine: a
 * mask of wanted flags, set by Show, ShowOnlyItems and Hide, and lockers, objects that hold an
 * element visible even when the mask leaves it out. An element is visible if the mask or a locker
 * asks for it, but usable only through the mask. StateOf reads the outcome for one flag, and
 * _reports collects what the HUD's own state event sends. The remaining tests cover the flag map,
 * the relay of presses and a HUD with an element missing.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.Framework.UiManager.Impl.Hud;

namespace Tolv.Pelk.Tests.UiManager;

/// <summary>The HUD of the test pack: nine elements, each object named for its flag.</summary>
public sealed class UiHudControllerTests : IDisposable
{
    private readonly UiTestWorld _ui = new();
    private readonly UiHudController _hud;
    private readonly List<bool> _reports = new();

    public UiHudControllerTests()
    {
        _hud = _ui.World.Instantiate(_ui.Template<UiHudController>("Hud"));
        // Subscribed after the HUD is created, so the list holds only reports caused by the test
        // itself.
        _hud.OnStateChanged += _reports.Add;
    }

    public void Dispose() => _ui.Dispose();

    private TestHudElement Element(HudItems item) => (TestHudElement)_hud.GetItem(item);

    /// <summary>
    /// Visible is the object's own active flag, Usable the last value given to SetInteraction, and
    /// Active the element's IsActive. A locker outside the mask splits them: true, false, false.
    /// </summary>
    private (bool Visible, bool Usable, bool Active) StateOf(HudItems item)
    {
        var element = Element(item);
        return (element.GameObject.ActiveSelf, element.Interactable, element.IsActive);
    }

    [Fact]
    public void A_masked_element_held_by_a_locker_stays_visible_but_not_usable_until_released()
    {
        _hud.Show();
        _hud.ShowOnlyItems(HudItems.Quests);
        var flight = new object();

        _hud.ShowWithLockedViewState(HudItems.Inventory, flight);
        Assert.Equal((true, false, false), StateOf(HudItems.Inventory));
        // The mask changes while the lock is held, but still leaves Inventory out, so its state
        // must not move.
        _hud.ShowOnlyItems(HudItems.Dealer);
        Assert.Equal((true, false, false), StateOf(HudItems.Inventory));

        _hud.RemoveLocker(HudItems.Inventory, flight);
        // With no locker left the current mask decides, and that is Dealer alone.
        Assert.Equal((false, false, false), StateOf(HudItems.Inventory));
    }

    [Fact]
    public void Releasing_a_locker_after_the_mask_came_to_include_the_element_leaves_it_usable()
    {
        _hud.ShowOnlyItems(HudItems.Quests);
        var flight = new object();
        _hud.ShowWithLockedViewState(HudItems.Inventory, flight);

        // The mask takes in Inventory while it is locked. Release has to go by this mask and not
        // by the one in force when the lock was taken, or the element would wrongly disappear.
        _hud.ShowOnlyItems(HudItems.Inventory | HudItems.Quests);
        _hud.RemoveLocker(HudItems.Inventory, flight);

        Assert.Equal((true, true, true), StateOf(HudItems.Inventory));
    }

    [Fact]
    public void Two_lockers_on_one_element_both_have_to_go_and_one_locker_counts_once()
    {
        _hud.ShowOnlyItems(HudItems.Quests);
        var first = new object();
        var second = new object();
        _hud.ShowWithLockedViewState(HudItems.Inventory, first);
        // The same object again adds nothing, so one RemoveLocker is enough for it. A plain
        // counter would stand at three here and still hold the element after both removals.
        _hud.ShowWithLockedViewState(HudItems.Inventory, first);
        _hud.ShowWithLockedViewState(HudItems.Inventory, second);

        _hud.RemoveLocker(HudItems.Inventory, first);
        Assert.True(StateOf(HudItems.Inventory).Visible);
        _hud.RemoveLocker(HudItems.Inventory, second);
        Assert.False(StateOf(HudItems.Inventory).Visible);
    }

    [Fact]
    public void Hide_leaves_only_locked_elements_visible_and_Show_makes_every_element_usable()
    {
        _hud.Show();
        _hud.ShowWithLockedViewState(HudItems.Dealer, this);

        _hud.Hide();
        // Hide empties the mask but leaves lockers alone, so Dealer stays visible and merely stops
        // being usable.
        Assert.Equal((true, false, false), StateOf(HudItems.Dealer));
        Assert.Equal((false, false, false), StateOf(HudItems.Quests));
        Assert.True(_hud.GameObject.ActiveSelf); // the HUD itself stays where it is
        Assert.Equal(HudItems.None, _hud.CurrentItemsState);

        _hud.Show();
        // Dealer is still locked at this point; a lock does not keep the mask from making an
        // element usable.
        Assert.All(new[] { HudItems.Dealer, HudItems.Inventory, HudItems.Quests }, i => Assert.Equal((true, true, true), StateOf(i)));
        Assert.True(_hud.IsActive);
    }

    [Fact]
    public void RemoveLocker_with_two_flags_unlocks_both()
    {
        _hud.ShowOnlyItems(HudItems.Quests);
        _hud.ShowWithLockedViewState(HudItems.Dealer | HudItems.Inventory, this);

        // A combined value is handled flag by flag, for adding a locker as well as for removing
        // it. Quests stays visible because the mask wants it.
        _hud.RemoveLocker(HudItems.Dealer | HudItems.Inventory, this);

        Assert.False(StateOf(HudItems.Dealer).Visible);
        Assert.False(StateOf(HudItems.Inventory).Visible);
        Assert.True(StateOf(HudItems.Quests).Visible);
    }

    [Theory]
    [InlineData(HudItems.All)]
    [InlineData(HudItems.None)]
    [InlineData(HudItems.Dealer | HudItems.Quests)]
    public void GetItem_of_anything_but_one_mapped_flag_throws(HudItems item)
    {
        // The lookup takes exactly one mapped flag. Combinations, None and All are not keys, so
        // they throw instead of returning some first match.
        var error = Assert.Throws<KeyNotFoundException>(() => _hud.GetItem(item));

        Assert.Equal("Requested hud item not found: " + item, error.Message);
    }

    [Fact]
    public void Show_reports_every_time_and_Hide_only_once()
    {
        _hud.Show();
        _hud.Show();
        _hud.Hide();
        _hud.Hide();

        // The second Show reports true again, while the second Hide finds the HUD already hidden
        // and stays silent.
        Assert.Equal(new[] { true, true, false }, _reports);
    }

    [Fact]
    public void ShowOnlyItems_sets_the_state_shown_without_reporting_and_warns_for_None()
    {
        var states = new List<ViewState>();
        ((BaseWindow)_hud).OnStateChanged += (_, s) => states.Add(s);

        _hud.ShowOnlyItems(HudItems.None);

        Assert.Equal(new[] { ViewState.Shown }, states);
        Assert.Empty(_reports);
        // None is still applied as a mask after the warning: the window counts as shown with no
        // element wanted.
        Assert.Contains("#ShowOnlyItems# None incorrected config. Try use UiHudController.Hide", _ui.Warnings);
        Assert.Equal(HudItems.None, _hud.CurrentItemsState);
    }

    [Fact]
    public void A_press_of_any_element_is_relayed_until_the_hud_is_destroyed()
    {
        var pressed = new List<BaseHudElement>();
        _hud.OnClickHudElement += pressed.Add;

        Element(HudItems.Inventory).Press();
        _ui.World.DestroyImmediate(_hud.GameObject);
        // The map still returns the element after the HUD is destroyed, but its press must no
        // longer reach the subscriber.
        Element(HudItems.Quests).Press();

        Assert.Equal(new BaseHudElement[] { Element(HudItems.Inventory) }, pressed);
    }

    [Fact]
    public void Elements_are_injected_with_the_window_manager()
    {
        Assert.Same(_ui.Ui, Element(HudItems.Dealer).UiManager);
    }

    public static TheoryData<HudItems> Masks => new()
    {
        HudItems.Quests,
        HudItems.Dealer | HudItems.Shop | HudItems.JoystickRight,
        HudItems.JoystickLeft | HudItems.JoystickRight,
        HudItems.ResourcesRespawn | HudItems.Profile | HudItems.Settings | HudItems.Inventory,
        HudItems.All,
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void ShowOnlyItems_leaves_exactly_the_mask_shown_and_usable(HudItems mask)
    {
        // Starts with everything shown, so the mask has to switch elements off as well as leave
        // them on.
        _hud.Show();

        _hud.ShowOnlyItems(mask);

        foreach (var item in AllFlags)
        {
            var inMask = (mask & item) != 0;
            Assert.Equal((inMask, inMask, inMask), StateOf(item));
        }

        // After All the state reads 511, the nine lowest bits set, as many as AllFlags has
        // entries. Other masks are stored as given.
        Assert.Equal(mask == HudItems.All ? (HudItems)511 : mask, _hud.CurrentItemsState);
        // IsActive needs the full set, while State is Shown for a partial mask too.
        Assert.Equal(mask == HudItems.All, _hud.IsActive);
        Assert.Equal(ViewState.Shown, _hud.State);
    }

    // mask, locked flags, then the locked element's (visible, usable, active) under the mask, and after release
    [Theory]
    [InlineData(HudItems.Quests, HudItems.Inventory, true, false, false, false, false, false)]
    [InlineData(HudItems.Inventory, HudItems.Inventory, true, true, true, true, true, true)]
    [InlineData(HudItems.All, HudItems.Shop, true, true, true, true, true, true)]
    [InlineData(HudItems.None, HudItems.Profile, true, false, false, false, false, false)]
    public void A_locker_keeps_its_element_visible_without_changing_what_the_mask_wants(
        HudItems mask, HudItems locked, bool visible, bool usable, bool active, bool visibleAfter, bool usableAfter, bool activeAfter)
    {
        _hud.ShowOnlyItems(mask);
        var flight = new object();

        _hud.ShowWithLockedViewState(locked, flight);
        // The mask is applied again under the lock to show that a repeat does not undo it. In the
        // first row Inventory is locked under a Quests mask: visible only, then hidden on release.
        // In the second the mask wants it, so all three values stay true throughout.
        _hud.ShowOnlyItems(mask);
        Assert.Equal((visible, usable, active), StateOf(locked));

        _hud.RemoveLocker(locked, flight);
        Assert.Equal((visibleAfter, usableAfter, activeAfter), StateOf(locked));
    }

    [Fact]
    public void Removing_a_locker_that_never_held_the_element_changes_nothing_while_another_holds_it()
    {
        _hud.ShowOnlyItems(HudItems.Quests);
        _hud.ShowWithLockedViewState(HudItems.Inventory, this);

        // Lockers are matched by object, so a fresh one releases nothing and the first holder
        // keeps its element visible.
        _hud.RemoveLocker(HudItems.Inventory, new object());

        Assert.Equal((true, false, false), StateOf(HudItems.Inventory));
    }

    [Fact]
    public void A_press_without_a_sender_is_refused()
    {
        var pressed = new List<BaseHudElement>();
        _hud.OnClickHudElement += pressed.Add;

        var error = Assert.Throws<InvalidOperationException>(() => _hud.OnElementPressed(null));

        Assert.Equal("Clicked Hud Element null", error.Message);
        // The throw comes before the event is raised, so subscribers never receive a null element.
        Assert.Empty(pressed);
    }

    [Fact]
    public void A_hud_without_one_of_its_nine_elements_fails_to_create()
    {
        _ui.World.Instantiate(_ui.Template<UiHudController>("HudWithoutQuests"));

        // Instantiate itself does not throw for the broken template; the failure shows up in the
        // world's error list and names the field and its flag.
        Assert.Contains(_ui.Errors, e => e.Contains("the element _questButton (Quests) is not set", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_flag_maps_to_the_element_named_for_it()
    {
        // Comparing names catches two elements swapped in the map, which the visibility tests
        // would not notice.
        Assert.All(AllFlags, item => Assert.Equal(item.ToString(), _hud.GetItem(item).GameObject.Name));
    }

    /// <summary>
    /// Single flags only, since GetItem refuses combinations. A new HUD element has to be added
    /// here, or the mask and mapping tests pass without looking at it.
    /// </summary>
    private static readonly HudItems[] AllFlags =
    {
        HudItems.Quests, HudItems.Dealer, HudItems.Inventory, HudItems.Profile, HudItems.ResourcesRespawn,
        HudItems.Settings, HudItems.Shop, HudItems.JoystickLeft, HudItems.JoystickRight,
    };
}
