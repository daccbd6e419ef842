/*
 * Turns per-frame keyboard input into edits of a single string and mirrors that string to a text
 * graphic. OnSelect opens an edit by setting _focused, OnUpdateSelected applies the typed
 * characters while it is set, and losing the selection, losing interactability or being disabled
 * closes it. Typed and assigned text both pass through Filter, which applies the length limit and
 * the content type. Show pushes the text to the scene, and PlaceCaret keeps an image made on first
 * need at the end of it.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// A one-line text box: a click focuses it, typed characters go in (backspace removes), and Enter,
/// Escape or a press elsewhere ends the edit with one <see cref="OnEndEdit"/>. A blinking caret
/// follows the text; the placeholder shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler
{
    private const float BlinkPeriod = 1.06f;
    private string _text = "";
    private bool _focused;
    private float _blink;
    private Image? _caret;
    private string? _caretText;
    private Vector2 _caretSize;

    public Text? TextComponent;
    public Graphic? Placeholder;
    /// <summary>0 for no limit.</summary>
    public int CharacterLimit;
    public InputContentType ContentType;
    public Color CaretColor = new(0.2f, 0.2f, 0.2f, 1f);

    public ActionList<string> OnValueChanged { get; private set; } = new();
    public ActionList<string> OnEndEdit { get; private set; } = new();

    public bool IsFocused => _focused;

    public string Value
    {
        get => _text;
        set
        {
            // Null counts as empty. The fallback is empty too, so one bad character clears the
            // whole value: "1a2" assigned to a numeric field gives "", while typing the same keys
            // gives "12".
            var v = Filter(value ?? "", "");
            if (v == _text) return;
            _text = v;
            Show();
            OnValueChanged.Invoke(_text);
        }
    }

    public void ActivateInputField() => UIEvents.SetSelected(Entity);

    public void DeactivateInputField()
    {
        if (UIEvents.Selected == Entity) UIEvents.SetSelected(null);
        else EndEdit();
    }

    public void OnPointerClick(PointerEventData eventData) { }

    public void OnSelect(PointerEventData eventData)
    {
        // With _focused left false, OnUpdateSelected ignores the keyboard even though the entity
        // is selected.
        if (!IsInteractable()) return;
        _focused = true;
        _blink = 0f;
        // Keys typed before the focus belong to whatever had it.
        Show();
    }

    public void OnDeselect(PointerEventData eventData) => EndEdit();

    public void OnUpdateSelected(PointerEventData eventData)
    {
        if (!_focused) return;
        if (!IsInteractable())
        {
            EndEdit();
            return;
        }
        var typed = Input.InputString;
        // Compared after the loop, so a frame with several keys raises one OnValueChanged, and a
        // letter typed and erased within the frame raises none.
        var before = _text;
        var ended = false;
        foreach (var c in typed)
        {
            if (c == '\b')
            {
                if (_text.Length > 0) _text = _text[..^1];
            }
            else if (c == '\n')
            {
                // Characters after the line break in the same frame are dropped.
                ended = true;
                break;
            }
            else
            {
                // Filtered one character at a time, so a rejected one leaves the text as it was
                // and the next still gets its chance. At a limit of 3, "abc" plus "d" is cut back
                // to "abc".
                _text = Filter(_text + c, _text);
            }
        }
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Return)) ended = true;
        if (_text != before)
        {
            _blink = 0f;
            Show();
            OnValueChanged.Invoke(_text);
        }
        _blink += Time.UnscaledDeltaTime;
        PlaceCaret();
        // Last, so that listeners get the final OnValueChanged before OnEndEdit. Escape keeps the
        // edited text just as Enter does.
        if (ended) DeactivateInputField();
    }

    private void EndEdit()
    {
        if (!_focused) return;
        // Cleared before the event, so a listener that ends the edit again stops at the check
        // above and OnEndEdit is not repeated.
        _focused = false;
        PlaceCaret();
        OnEndEdit.Invoke(_text);
    }

    private string Filter(string candidate, string fallback)
    {
        if (CharacterLimit > 0 && candidate.Length > CharacterLimit) candidate = candidate[..CharacterLimit];
        if (ContentType == InputContentType.Standard) return candidate;
        var points = 0;
        for (var i = 0; i < candidate.Length; i++)
        {
            var c = candidate[i];
            if (c >= '0' && c <= '9') continue;
            // A minus counts only as the first character, and a point only once and only for
            // DecimalNumber: "-1.5" passes there, "1-5" and "1.2.3" do not.
            if (c == '-' && i == 0) continue;
            if (c == '.' && ContentType == InputContentType.DecimalNumber && ++points == 1) continue;
            return fallback;
        }
        return candidate;
    }

    private void Show()
    {
        if (TextComponent is not null && SceneObject.Alive(TextComponent)) TextComponent.Value = _text;
        if (Placeholder is not null && SceneObject.Alive(Placeholder)) Placeholder.Enabled = _text.Length == 0 && !_focused;
        PlaceCaret();
    }

    private void PlaceCaret()
    {
        if (TextComponent is null || !SceneObject.Alive(TextComponent) || TextComponent.Transform is not RectTransform tr) return;
        if (_caret is null || !SceneObject.Alive(_caret))
        {
            var e = Entity.Create<RectTransform>("Caret", tr);
            _caret = e.AddComponent<Image>();
            _caret.RaycastTarget = false;
        }
        var visible = _focused && _blink % BlinkPeriod < BlinkPeriod * 0.5f;
        if (_caret.Enabled != visible) _caret.Enabled = visible;
        // A move skipped in the dark half of the blink is made up in the next lit half, because
        // _caretText and _caretSize still hold the old placement.
        if (!visible) return;
        _caret.Color = CaretColor;
        // Placed again only when the text or the box changed.
        if (ReferenceEquals(_caretText, _text) && _caretSize == tr.Size) return;
        _caretText = _text;
        _caretSize = tr.Size;
        var at = TextComponent.CaretAt(_text.Length);
        var rt = (RectTransform)_caret.Transform;
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        // With the bottom left corner as pivot, the height set below grows upwards from the
        // anchored position.
        rt.Pivot = new Vector2(0f, 0f);
        var h = at.Z * 0.9f;
        rt.SizeDelta = new Vector2(MathF.Max(1f, TextComponent.FontSize / 12f), h);
        // For at.Z = 20 the caret is 18 high and starts 4 below at.Y.
        var descent = at.Z * 0.2f;
        // The caret's parent is the text: its local space is the text's, centred on the pivot.
        var r = tr.Rect;
        rt.AnchoredPosition = new Vector2(at.X - r.Center.X, at.Y - descent - r.Center.Y);
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        if (_focused)
        {
            _focused = false;
            OnEndEdit.Invoke(_text);
        }
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        // Written to the field directly, so neither Filter nor OnValueChanged runs; the focus and
        // the caret are not taken over.
        if (source is InputField f) _text = f._text;
    }
}
