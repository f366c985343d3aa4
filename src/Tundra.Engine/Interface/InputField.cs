/*
 * Edits a string from the frame's typed input while focused and mirrors it into a text component
 * and a placeholder. A click sets the focus through ActivateInputField; from then on OnUpdate
 * filters typed characters through Accepts and stores the result through Text, which refreshes the
 * display and raises OnValueChanged. Enter, an outside touch, disabling or lost interactability
 * all lead to DeactivateInputField, which raises OnEndEdit.
 */
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Input;

namespace Tundra.Engine.Interface;

/// <summary>
/// A plain text entry: a click focuses it, typed characters are appended (Backspace removes the last one), Enter or a
/// touch elsewhere ends the entry. Its text shows in <see cref="TextComponent"/>; the placeholder shows while it is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    public enum ContentKind { Standard, IntegerNumber, DecimalNumber }

    [Serialized] private string text = "";
    public TextBlock? TextComponent;
    public Graphic? Placeholder;
    /// <summary>At most this many characters; 0 for no limit.</summary>
    public int CharacterLimit;
    public ContentKind ContentType;

    public SceneEvent<string> OnValueChanged = new();
    public SceneEvent<string> OnEndEdit = new();

    public bool IsFocused { get; private set; }
    /// <summary>
    /// Frame in which focus was last gained; OnUpdate skips the outside-touch test during it.
    /// </summary>
    private int focusFrame = -1;

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>
    /// Null becomes empty and the limit cuts before the comparison: with a limit of 3, setting
    /// "abcd" over "abc" raises no event. ContentType is not checked here, only for typed
    /// characters.
    /// </summary>
    private void SetText(string value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (text == value) { Show(); return; }
        text = value;
        Show();
        if (notify) OnValueChanged.Invoke(text);
    }

    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsFocused = true;
        focusFrame = Timing.Time.FrameCount;
    }

    public void DeactivateInputField()
    {
        // Keeps OnEndEdit to one call per entry; the flag drops before the listeners run, so a
        // listener calling back in returns here.
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(text);
    }

    public virtual void OnPointerClick(PointerEventData e) => ActivateInputField();

    protected override void OnUpdate()
    {
        if (!IsFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        // A touch that begins outside the field ends the entry (not the click that focused it).
        if (focusFrame != Timing.Time.FrameCount)
            foreach (var touch in TouchInput.Touches)
                if (touch.Phase == TouchPhase.Began && !Contains(touch.Position)) { DeactivateInputField(); return; }
        var typed = TouchInput.TypedText;
        // Collected in a local so that several characters in one frame raise a single
        // OnValueChanged. Backspace applies last: "ab" typed with Backspace onto an empty field
        // leaves "a".
        var next = text;
        foreach (var ch in typed)
            if (Accepts(next, ch)) next += ch;
        if (TouchInput.GetKeyDown(Key.Backspace) && next.Length > 0) next = next[..^1];
        if (next != text) Text = next;
        // Comes after the text is stored, so OnEndEdit receives this frame's characters too.
        if (TouchInput.GetKeyDown(Key.Enter)) DeactivateInputField();
    }

    private bool Contains(System.Numerics.Vector2 screenPoint)
    {
        var cam = GetComponentInParent<Canvas>()?.RenderCamera;
        return RectUtility.ScreenPointInRectangle(RectTransform, screenPoint, cam);
    }

    /// <summary>
    /// Judges a character against the text before it: as a DecimalNumber "-1.5" passes whole, while
    /// a second '.' or a later '-' is dropped.
    /// </summary>
    private bool Accepts(string current, char ch)
    {
        if (char.IsControl(ch)) return false;
        if (CharacterLimit > 0 && current.Length >= CharacterLimit) return false;
        return ContentType switch
        {
            ContentKind.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0),
            ContentKind.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0) || (ch == '.' && !current.Contains('.', StringComparison.Ordinal)),
            _ => true,
        };
    }

    private void Show()
    {
        if (TextComponent.Exists()) TextComponent!.Text = text;
        if (Placeholder.Exists()) Placeholder!.Enabled = text.Length == 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }
}
