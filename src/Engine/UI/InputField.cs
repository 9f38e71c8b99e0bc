using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// A one-line text entry. A click gives it the keyboard: what is typed goes into its text (a backspace
/// takes the last character off) and the game's keys rest until it lets go, on Enter or on a press
/// anywhere outside it. Its label shows the text, with a caret while it has the keyboard; the
/// placeholder shows while the text is empty and the field is not being typed into.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    public const char Caret = '|';

    [SerializeField] private Label? _textComponent;
    [SerializeField] private UiGraphic? _placeholder;
    [SerializeField] private string _text = string.Empty;
    [SerializeField] private int _characterLimit;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when the field lets go of the keyboard.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set
        {
            var text = Limit(value ?? string.Empty);
            if (text == _text)
            {
                return;
            }

            _text = text;
            Refresh();
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>The most characters the text holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            Text = _text;
        }
    }

    public Label? TextComponent => _textComponent;

    public bool IsFocused => ReferenceEquals(World.Ui.FocusedInput, this);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            Focus();
        }
    }

    /// <summary>Gives the field the keyboard (taking it from another field).</summary>
    public void Focus()
    {
        if (IsFocused)
        {
            return;
        }

        World.Ui.FocusedInput?.Unfocus();
        World.Ui.FocusedInput = this;
        World.Input.IsTextCaptured = true;
        Refresh();
    }

    /// <summary>Lets go of the keyboard; the game's keys work again.</summary>
    public void Unfocus()
    {
        if (!IsFocused)
        {
            return;
        }

        World.Ui.FocusedInput = null;
        World.Input.IsTextCaptured = false;
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Unfocus();
    }

    protected internal override void OnDestroy() => Unfocus();

    protected internal override void Update()
    {
        if (!IsFocused)
        {
            return;
        }

        var input = World.Input;
        if (input.PointerPressed && !IsUnderPointer())
        {
            Unfocus();
            return;
        }

        var typed = input.TypedText;
        if (typed.Length == 0)
        {
            return;
        }

        var text = _text;
        foreach (var c in typed)
        {
            switch (c)
            {
                case '\b':
                    text = text.Length > 0 ? text[..^1] : text;
                    break;
                case '\r':
                    Text = text;
                    Unfocus();
                    return;
                default:
                    text += c;
                    break;
            }
        }

        Text = text;
    }

    private bool IsUnderPointer()
    {
        for (var t = World.Ui.Raycast(World.Input.PointerPosition)?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, GameObject))
            {
                return true;
            }
        }

        return false;
    }

    private string Limit(string text) => _characterLimit > 0 && text.Length > _characterLimit ? text[.._characterLimit] : text;

    private void Refresh()
    {
        var focused = GameObject is not null && IsFocused;
        if (_textComponent.IsAlive())
        {
            _textComponent.Text = focused ? _text + Caret : _text;
        }

        if (_placeholder.IsAlive())
        {
            _placeholder.Enabled = _text.Length == 0 && !focused;
        }
    }
}
