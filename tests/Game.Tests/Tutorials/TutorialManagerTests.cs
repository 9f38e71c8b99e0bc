/*
 * Drives the tutorial manager through its fixture and checks which unit is current, what was
 * saved, and the order of exchange locks and signals. A test usually builds units from waiting
 * steps and instantly completing marks, calls Load, then raises the spawn and the fade, after
 * which a unit may start. Finish ends a waiting step only when the operation type matches, which
 * lets a test advance one step at a time. Marks leave a "saves" entry in the signal list, so that
 * list shows which steps ran and in what order. Saved progress is compared as exact JSON text.
 */
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Cheats;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Tests.Wallet;
using static Tolv.Pelk.Tests.Tutorials.TutorialFixture;

namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>When units start, in which order, where they resume and what the tutorial part says.</summary>
public sealed class TutorialManagerTests
{
    /// <summary>
    /// Both orders of the two events are tried, because the unit may start only when both have
    /// happened, whichever comes last.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ready_unit_starts_at_the_later_of_the_spawn_and_the_fade(bool spawnFirst)
    {
        using var f = new TutorialFixture(Unit("a", Wait(OperationType.Chopping)));
        f.Load();
        if (spawnFirst)
        {
            f.Spawn();
        }
        else
        {
            f.Fade();
        }

        // After one event alone nothing is current and no lock was requested; the start must not
        // be half done.
        Assert.Null(f.Manager.CurrentUnit);
        Assert.Empty(f.ExchangeLocks);
        if (spawnFirst)
        {
            f.Fade();
        }
        else
        {
            f.Spawn();
        }

        Assert.Equal("a", f.Manager.CurrentUnit?.Id);
        Assert.Equal(new[] { true }, f.ExchangeLocks);
        Assert.Equal(new[] { "state True" }, f.Signals);

        // Neither event starts anything a second time.
        f.Spawn().Fade();
        Assert.Equal(new[] { true }, f.ExchangeLocks);
    }

    [Fact]
    public void Ready_units_run_one_at_a_time_in_table_order_and_each_completion_is_saved()
    {
        // The two units wait for different operations first, so a finished operation shows which
        // unit is listening.
        using var f = new TutorialFixture(
            Unit("first", Wait(OperationType.Chopping)),
            Unit("second", Wait(OperationType.Digging), Wait(OperationType.Chopping, save: true)));
        f.Load().Spawn().Fade();
        Assert.Equal("first", f.Manager.CurrentUnit?.Id);

        // Digging is what "second" waits for; finishing it now must neither advance "first" nor be
        // remembered for later.
        f.Finish(OperationType.Digging);
        Assert.Equal("first", f.Manager.CurrentUnit?.Id);

        // The completion starts the next unit, whose first step waits: it is saved at step 0.
        f.Finish(OperationType.Chopping);
        Assert.Equal("second", f.Manager.CurrentUnit?.Id);
        Assert.Equal("""{"TutorialIdsCompleted":["first"],"CurrentTutorialSave":{"TutorialId":"second","CurrentStep":0}}""", f.Part);
        // The lock is released between the units and taken again: true for the start of "first",
        // false for its completion, true for the start of "second".
        Assert.Equal(new[] { true, false, true }, f.ExchangeLocks);
        Assert.Equal(new[] { "state True", "state False", "state True" }, f.Signals);

        f.Finish(OperationType.Digging);
        // This ends the last step, so the unit completes: its id joins the completed list and the
        // current entry is cleared instead of pointing past the end.
        f.Finish(OperationType.Chopping);
        Assert.Null(f.Manager.CurrentUnit);
        Assert.Equal("""{"TutorialIdsCompleted":["first","second"],"CurrentTutorialSave":{"TutorialId":"","CurrentStep":0}}""", f.Part);
        Assert.Equal(new[] { true, false, true, false }, f.ExchangeLocks);
    }

    [Fact]
    public void A_step_that_saves_records_the_next_step_to_resume_at()
    {
        using var f = new TutorialFixture(Unit("a", Wait(OperationType.Chopping, save: true), Wait(OperationType.Digging), Wait(OperationType.Grind)));
        f.Load().Spawn().Fade();
        // Starting a unit writes nothing by itself; the part first appears when a saving step
        // finishes.
        Assert.Null(f.Part);
        f.Finish(OperationType.Chopping);
        // The saved number is the step to run next: step 0 has finished, so 1 is stored and a
        // restart does not repeat it.
        Assert.Equal("""{"TutorialIdsCompleted":[],"CurrentTutorialSave":{"TutorialId":"a","CurrentStep":1}}""", f.Part);

        // A step without the flag does not save.
        f.Finish(OperationType.Digging);
        // The unit has moved on to step 2 but the stored number stays 1, so a restart from here
        // would repeat the digging step.
        Assert.Contains("\"CurrentStep\":1", f.Part);
    }

    [Fact]
    public void A_restored_unit_reruns_its_flagged_earlier_steps_in_order_then_resumes_at_the_saved_one()
    {
        using var f = new TutorialFixture(Unit("a",
            Mark(true, again: true),
            Mark(true),
            Mark(false, again: true),
            Wait(OperationType.Chopping),
            Wait(OperationType.Digging)));
        // Saved step 3 is the chopping wait. Of the steps before it, 0 and 2 are flagged to run
        // again and 1 is not.
        f.Load(new TutorialModuleSave(Array.Empty<string>(), new TutorialSave("a", 3))).Spawn().Fade();
        // Had step 1 run too, a second "saves True" would stand between these two; the reverse
        // order would put "saves False" first.
        Assert.Equal(new[] { "state True", "saves True", "saves False" }, f.Signals);
        Assert.Equal(3, f.Current!.CurrentStepNumber);
        Assert.IsType<WaitCompleteOperationRuntime>(f.Current.Steps[3]);
    }

    /// <summary>
    /// With two steps the valid indexes are 0 and 1, so 2 is the first value past the end; 4 and 7
    /// lie further out.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void A_saved_step_beyond_the_unit_completes_it_and_the_next_ready_unit_starts(int saved)
    {
        // Content changed since the save: the unit now has two steps.
        using var f = new TutorialFixture(Unit("a", Wait(OperationType.Chopping), Wait(OperationType.Digging)), Unit("b", Wait(OperationType.Grind)));
        f.Load(new TutorialModuleSave(Array.Empty<string>(), new TutorialSave("a", saved))).Spawn().Fade();
        Assert.Equal("b", f.Manager.CurrentUnit?.Id);
        Assert.Equal(new[] { "a" }, f.Manager.CompletedTutorials);
        Assert.Equal($"TutorialModuleSave: 'a' was saved at step {saved}, but it has 2 steps; it counts as completed", Assert.Single(f.Saves.Damage));
        // Only "b" is left in the list: the unit counted as completed is not kept among the units
        // to run.
        Assert.Single(f.Manager.Units);
    }

    /// <summary>
    /// Below zero is treated differently from beyond the end: the unit restarts at step 0 and is
    /// not counted as completed, and the bad value is still reported once.
    /// </summary>
    [Fact]
    public void A_negative_saved_step_starts_the_unit_at_its_first_step()
    {
        using var f = new TutorialFixture(Unit("a", Wait(OperationType.Chopping), Wait(OperationType.Digging)), Unit("b", Wait(OperationType.Grind)));
        f.Load(new TutorialModuleSave(Array.Empty<string>(), new TutorialSave("a", -1))).Spawn().Fade();
        Assert.Equal("a", f.Manager.CurrentUnit?.Id);
        Assert.Equal(0, f.Current!.CurrentStepNumber);
        Assert.Empty(f.Manager.CompletedTutorials);
        Assert.Equal("TutorialModuleSave: 'a' was saved at step -1; it starts at its first step", Assert.Single(f.Saves.Damage));
    }

    /// <summary>
    /// Marks finish during the start call itself, so "a" and "b" both complete before the fade
    /// event returns; the manager must still end with a single current unit.
    /// </summary>
    [Fact]
    public void Units_that_complete_inside_their_own_start_leave_one_unit_current_and_the_next_starts()
    {
        using var f = new TutorialFixture(
            Unit("a", Mark(true, analytics: true)),
            Unit("b", Mark(false, analytics: true), Mark(true, analytics: true)),
            Unit("c", Wait(OperationType.Chopping)),
            Unit("d", Wait(OperationType.Digging)));
        f.Load().Spawn().Fade();
        Assert.Equal("c", f.Manager.CurrentUnit?.Id);
        Assert.Equal(new[] { "a", "b" }, f.Manager.CompletedTutorials);
        // Each unit's entries are closed by its "state False" before the next "state True", so
        // starts do not nest. Within a step, its own effect comes before its completion signal:
        // "saves True", then "step a 0".
        Assert.Equal(
            new[] { "state True", "saves True", "step a 0 BlockAllSavesRuntime", "state False", "state True", "saves False", "step b 0 BlockAllSavesRuntime", "saves True", "step b 1 BlockAllSavesRuntime", "state False", "state True" },
            f.Signals);

        // "d" waits behind "c", and starts only after it.
        f.Finish(OperationType.Digging);
        Assert.Equal("c", f.Manager.CurrentUnit?.Id);
        f.Finish(OperationType.Chopping);
        Assert.Equal("d", f.Manager.CurrentUnit?.Id);
    }

    [Fact]
    public void Completed_units_are_not_built_again_and_a_saved_current_id_that_is_completed_is_ignored()
    {
        using var f = new TutorialFixture(Unit("a", Wait(OperationType.Chopping)), Unit("b", Wait(OperationType.Digging), Wait(OperationType.Grind)));
        // The saved current unit is already completed, so its step 1 must be dropped. "b" also has
        // a step 1, which is why the check for step 0 below would notice the number being carried
        // over.
        f.Load(new TutorialModuleSave(new[] { "a" }, new TutorialSave("a", 1))).Spawn().Fade();
        Assert.Equal(new[] { "b" }, f.Manager.Units.Select(u => u.Id));
        Assert.Equal(0, f.Current!.CurrentStepNumber);
    }

    [Fact]
    public void The_skip_cheat_ends_the_running_unit_with_its_completion_and_holds_the_next_one()
    {
        using var f = new TutorialFixture(Unit("a", Wait(OperationType.Chopping), Wait(OperationType.Digging)), Unit("b", Wait(OperationType.Grind)));
        f.Load().Spawn().Fade();
        f.Bus.Fire(new CheatCommandSignal("SkipTutorial", default(CheatsParameters)));

        Assert.Equal(1, f.Preferences.GetInt(TutorialManager.SkipTutorialKey));
        // "a" was at the first of its two steps, yet the skip records it as completed, so it is
        // not offered again.
        Assert.Equal(new[] { "a" }, f.Manager.CompletedTutorials);
        Assert.Equal(new[] { true, false }, f.ExchangeLocks);
        Assert.Contains("\"TutorialIdsCompleted\":[\"a\"]", f.Part);

        // "b" became current but runs nothing: no lock, no step.
        Assert.Equal("b", f.Manager.CurrentUnit?.Id);
        // No listener remains: the interrupted wait of "a" has unsubscribed and the first step of
        // "b" has not subscribed.
        Assert.Equal(0, f.Operations.Listeners(nameof(ICharacterOperationsManager.OnFinishOperation)));
        Assert.Equal(new[] { "state True", "state False" }, f.Signals);
    }

    [Fact]
    public void A_skip_lets_the_profile_be_written_again_when_the_running_unit_had_blocked_its_writes()
    {
        using var f = new TutorialFixture(Unit("a", Mark(true), Wait(OperationType.Chopping)));
        f.Load().Spawn().Fade();

        f.Bus.Fire(new CheatCommandSignal("SkipTutorial", default(CheatsParameters)));

        // The skip undoes the block left by the mark, and does so before the unit's end is
        // signalled.
        Assert.Equal(new[] { "state True", "saves True", "saves False", "state False" }, f.Signals);
    }

    [Fact]
    public void With_the_skip_preference_no_tutorial_runs_and_nothing_is_written()
    {
        using var f = new TutorialFixture(Unit("a", Wait(OperationType.Chopping)));
        // The preference is set before Load, so it is already there when the manager initialises
        // and the profile arrives.
        f.Preferences.SetInt(TutorialManager.SkipTutorialKey, 1);
        f.Load().Spawn().Fade();
        Assert.Empty(f.ExchangeLocks);
        Assert.Empty(f.Signals);
        Assert.Null(f.Part);
    }

    [Fact]
    public void Other_cheat_commands_change_nothing()
    {
        using var f = new TutorialFixture(Unit("a", Wait(OperationType.Chopping)));
        f.Load().Spawn().Fade();
        f.Bus.Fire(new CheatCommandSignal("SpawnOrders", default(CheatsParameters)));
        Assert.Equal("a", f.Manager.CurrentUnit?.Id);
        // The key must be absent, not merely zero.
        Assert.False(f.Preferences.HasKey(TutorialManager.SkipTutorialKey));
    }

    [Fact]
    public void A_character_without_a_presenter_picture_gets_the_default_one_with_a_warning()
    {
        // No units and no Load are needed: the picture depends only on the selected character and
        // the configured table, which has an entry for "boy" alone.
        using var f = new TutorialFixture();
        f.Operations.Answer("get_SelectedCharacter", _ => CharacterType.girl);
        using var log = new CapturedLog();
        Assert.Equal("default.png", f.Manager.GetCurrentPresentator());
        Assert.Contains(log.Warnings, w => w.Contains("'girl'", StringComparison.Ordinal));

        using var boy = new TutorialFixture();
        boy.Operations.Answer("get_SelectedCharacter", _ => CharacterType.boy);
        Assert.Equal("boy.png", boy.Manager.GetCurrentPresentator());
    }

    /// <summary>
    /// The JSON is compared character for character, so renaming or reordering a property fails
    /// here before it can make stored profiles unreadable.
    /// </summary>
    [Fact]
    public void The_part_is_written_as_the_profile_stores_it()
    {
        var part = new TutorialModuleSave(new[] { "first" }, new TutorialSave("second", 3));
        Assert.Equal("""{"TutorialIdsCompleted":["first"],"CurrentTutorialSave":{"TutorialId":"second","CurrentStep":3}}""", part.ToJson());
        Assert.False(part.IsEmpty);
        Assert.True(new TutorialModuleSave(Array.Empty<string>(), new TutorialSave(string.Empty, 0)).IsEmpty);
        // A default value bypasses the constructor, so IsEmpty has to cope with members that were
        // never set.
        Assert.True(default(TutorialModuleSave).IsEmpty);
        // A current unit at step 0 is progress worth keeping: the id decides, not the step number.
        Assert.False(new TutorialModuleSave(Array.Empty<string>(), new TutorialSave("a", 0)).IsEmpty);
    }
}
