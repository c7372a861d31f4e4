using Bramlock.Engine.Composition;
using Bramlock.Engine.Input;

namespace Bramlock.Engine.UI;

/// <summary>
/// A one-line text field. A click focuses it; while focused it takes the text typed from the input source
/// (up to <see cref="CharacterLimit"/> characters, 0 for none), Backspace deletes the last character, and
/// Enter, Escape or a press outside it ends the edit and raises <see cref="EditEnded"/>. Its text component
/// draws the value plain (never as rich text) with a caret at the end while focused.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    public const string Caret = "|";

    private string _value = "";
    private bool _backspaceWasDown;
    private bool _enterWasDown;
    private bool _escapeWasDown;
    private bool _mouseWasDown;

    public event Action<string>? ValueChanged;

    public event Action<string>? EditEnded;

    public Text? TextComponent { get; set; }

    public IInputSource? Input { get; set; }

    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    public string Value
    {
        get => _value;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var limited = Limit(value);
            if (_value == limited)
                return;
            _value = limited;
            Refresh();
            ValueChanged?.Invoke(_value);
        }
    }

    [Inject]
    public void Construct(IInputSource input) => Input ??= input;

    public void SetValueWithoutNotify(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _value = Limit(value);
        Refresh();
    }

    public void Focus()
    {
        if (IsFocused || !IsInteractable)
            return;
        IsFocused = true;
        // Keys held when the edit starts do not count as presses, nor does text typed before it.
        _backspaceWasDown = Input?.IsKeyDown(Key.Backspace) ?? false;
        _enterWasDown = IsEnterDown();
        _escapeWasDown = Input?.IsKeyDown(Key.Escape) ?? false;
        _mouseWasDown = true;
        Input?.TakeTypedText();
        Refresh();
    }

    /// <summary>Ends a running edit and raises <see cref="EditEnded"/>; does nothing when not focused.</summary>
    public void EndEdit()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        Refresh();
        EditEnded?.Invoke(_value);
    }

    public void OnPointerClick(PointerEventData eventData) => Focus();

    protected override void Awake() => Refresh();

    protected override void Update()
    {
        if (!IsFocused || Input is null)
            return;
        if (!IsInteractable)
        {
            EndEdit();
            return;
        }
        var typed = Input.TakeTypedText();
        if (typed.Length > 0)
            Value = _value + Printable(typed);

        var backspace = Input.IsKeyDown(Key.Backspace);
        if (backspace && !_backspaceWasDown && _value.Length > 0)
            Value = _value[..^(char.IsLowSurrogate(_value[^1]) && _value.Length > 1 ? 2 : 1)];
        _backspaceWasDown = backspace;

        var enter = IsEnterDown();
        var escape = Input.IsKeyDown(Key.Escape);
        var mouse = Input.IsMouseButtonDown(MouseButton.Left);
        var pressedOutside = mouse && !_mouseWasDown && !RectTransformContains(Input.MousePosition);
        var end = (enter && !_enterWasDown) || (escape && !_escapeWasDown) || pressedOutside;
        _enterWasDown = enter;
        _escapeWasDown = escape;
        _mouseWasDown = mouse;
        if (end)
            EndEdit();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }

    private bool IsEnterDown() => Input is not null && (Input.IsKeyDown(Key.Enter) || Input.IsKeyDown(Key.KpEnter));

    private bool RectTransformContains(System.Numerics.Vector2 screen) =>
        SceneObject.GetComponent<RectTransform>() is { } rect && rect.ContainsScreenPoint(screen);

    private string Limit(string value)
    {
        if (CharacterLimit <= 0 || value.Length <= CharacterLimit)
            return value;
        var end = CharacterLimit;
        if (char.IsHighSurrogate(value[end - 1]))
            end--;
        return value[..end];
    }

    private static string Printable(string typed)
    {
        var builder = new System.Text.StringBuilder(typed.Length);
        foreach (var c in typed)
        {
            if (!char.IsControl(c))
                builder.Append(c);
        }
        return builder.ToString();
    }

    private void Refresh()
    {
        if (TextComponent is null)
            return;
        TextComponent.RichText = false;
        TextComponent.Value = IsFocused ? _value + Caret : _value;
    }
}
