/*
 * Checks text lookup, language changes and the label components against the shipped localization
 * registry. Bind fills the UI world's container with a signal bus, the registry and the manager,
 * and the tests reach the manager through the Manager property. Missing keys are observed through
 * the world's error list, language changes through the signal and the event. Label tests must step
 * the world once after instantiating the template, since the components write their first text
 * when started.
 */
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.Localization.Impl;
using Tolv.Pelk.Framework.Localization.Impl.View;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Tests.UiManager;

namespace Tolv.Pelk.Tests.Localization;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// Bind has to be static, because a field initializer cannot refer to instance members.
    /// </summary>
    private readonly UiTestWorld _ui = new(initialize: false, bind: Bind);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Resolves again on each read. The language change test subscribes through one read and
    /// changes the language through another, so both reads must give the same manager.
    /// </summary>
    private ILocalizationManager Manager => _ui.Container.Resolve<ILocalizationManager>();

    private static void Bind(DiContainer container)
    {
        var bus = new SignalBus();
        bus.DeclareSignal<ChangeLocalizationSignal>();
        container.BindInstance(bus);
        // The asset database must already be in the container when Bind runs, as the registry is
        // loaded through it.
        container.BindInstance(container.Resolve<Engine.Content.AssetDatabase>().Load<LocalizationRegistry>("config/LocalizationRegistry"));
        container.BindInterfacesTo<LocalizationManager>();
    }

    [Fact]
    public void A_known_key_gives_its_english_text()
    {
        Assert.Equal("Hello", Manager.Localize("hello"));
        Assert.Empty(_ui.Errors);
    }

    [Fact]
    public void A_missing_key_comes_back_in_angle_brackets_with_one_error_per_call()
    {
        Assert.Equal("<nope>", Manager.Localize("nope"));
        Assert.Equal("<nope>", Manager.Localize("nope"));

        // Distinct folds the two identical messages into one; the count on the next line shows
        // that the second call was reported too.
        Assert.Equal(new[] { "Localization not found key = nope with language English" }, _ui.Errors.Distinct());
        Assert.Equal(2, _ui.Errors.Count());
    }

    [Fact]
    public void A_registry_without_english_fails_construction_naming_the_language()
    {
        var registry = new LocalizationRegistry(new Dictionary<LanguageKeys, Dictionary<string, string>>());

        // The manager is constructed directly with an empty registry, since the failure has to
        // come from the constructor itself. Assert.Throws accepts only this exact exception type.
        var error = Assert.Throws<KeyNotFoundException>(() => new LocalizationManager(new SignalBus(), registry));

        Assert.Equal("language:[English] isn't found", error.Message);
    }

    [Fact]
    public void Changing_the_language_fires_the_signal_and_the_event()
    {
        var signals = 0;
        var events = 0;
        _ui.Container.Resolve<SignalBus>().Subscribe<ChangeLocalizationSignal>(() => signals++);
        Manager.OnLocalizationChanged += () => events++;

        // English is already the current language, yet choosing it again still notifies both
        // channels once.
        Manager.ChangeLanguage(LanguageKeys.English);

        Assert.Equal(1, signals);
        Assert.Equal(1, events);
    }

    [Fact]
    public void Changing_to_a_missing_language_throws_and_keeps_the_old_texts()
    {
        var manager = Manager;

        // The cast yields an enum value for which the registry has no texts.
        Assert.Throws<KeyNotFoundException>(() => manager.ChangeLanguage((LanguageKeys)7));

        Assert.Equal("Hello", manager.Localize("hello"));
    }

    [Fact]
    public void Dispose_drops_every_listener()
    {
        var events = 0;
        var manager = Manager;
        manager.OnLocalizationChanged += () => events++;

        manager.Dispose();
        // Changing the language still works after Dispose; only the notification is gone.
        manager.ChangeLanguage(LanguageKeys.English);

        Assert.Equal(0, events);
    }

    [Fact]
    public void The_label_components_write_their_texts_when_started_and_on_request()
    {
        var obj = _ui.World.Instantiate(_ui.World.Assets.LoadTemplate("templates/ui/Localized"));
        _ui.Step();

        Assert.Equal("Hello", obj.GetComponent<Label>()!.Text);
        Assert.Equal("OK", obj.Transform.Find("Auto")!.GameObject.GetComponent<Label>()!.Text);
        // SetData is called on the root's component, but the text lands in the child named
        // Runtime.
        obj.GetComponent<LocalizableComponent>()!.SetData("missing.key");
        Assert.Equal("<missing.key>", obj.Transform.Find("Runtime")!.GameObject.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_auto_label_follows_a_language_change_until_it_is_destroyed()
    {
        var obj = _ui.World.Instantiate(_ui.World.Assets.LoadTemplate("templates/ui/Localized"));
        _ui.Step();
        var auto = obj.Transform.Find("Auto")!.GameObject.GetComponent<Label>()!;
        // Overwriting the text by hand makes the next check meaningful: only a rewrite by the
        // component can bring OK back.
        auto.Text = "changed";

        Manager.ChangeLanguage(LanguageKeys.English);
        Assert.Equal("OK", auto.Text);

        _ui.World.DestroyImmediate(obj);
        // The label object can still be written after its destruction, so a listener left behind
        // would turn this text back into OK.
        auto.Text = "after";
        Manager.ChangeLanguage(LanguageKeys.English);
        Assert.Equal("after", auto.Text);
    }
}
