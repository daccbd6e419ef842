/*
 * Keeps a number within a range and shows it through the anchors of a fill and a handle. Every
 * change of value or range goes through Set, which clamps, rounds, redraws and, when asked,
 * notifies. A press or drag takes the path FromPointer, NormalizedValue, Value, Set and so does
 * notify, while changing the range or WholeNumbers adjusts the value silently. CopySettings alone
 * writes the fields directly.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// A value between min and max shown by a fill rectangle (its anchors span the filled part) and a
/// handle (anchored at the value); dragging or pressing on it sets the value from the pointer.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;
    private bool _whole;
    private SliderDirection _direction;

    public RectTransform? FillRect;
    public RectTransform? HandleRect;

    public ActionList<float> OnValueChanged { get; private set; } = new();

    public float MinValue
    {
        get => _min;
        // Fits the value to the new range without an event. Set the range before the value: 50
        // assigned while the range is still 0..1 becomes 1 and stays so when the range grows.
        set { _min = value; Set(_value, false); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, false); }
    }

    public bool WholeNumbers
    {
        get => _whole;
        set { _whole = value; Set(_value, false); }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // An empty range has no position within it and counts as 0.
        get => _max == _min ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => Value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == 0 && IsInteractable()) FromPointer(eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable()) FromPointer(eventData.Position);
    }

    private void FromPointer(Vector2 screen)
    {
        // The anchors of fill and handle are fractions of their parent's rectangle, so the pointer
        // is measured in that same rectangle; the slider's own serves when neither has one.
        var area = FillRect?.Parent as RectTransform ?? HandleRect?.Parent as RectTransform ?? Transform as RectTransform;
        if (area is null || !Canvas.ScreenToLocal(area, screen, out var local)) return;
        var r = area.Rect;
        var t = _direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.XMin) / r.Width,
            SliderDirection.RightToLeft => (r.XMax - local.X) / r.Width,
            SliderDirection.BottomToTop => (local.Y - r.YMin) / r.Height,
            _ => (r.YMax - local.Y) / r.Height,
        };
        // A rectangle without width or height gives infinity or NaN, and the value is then left
        // alone. A pointer beyond the ends holds the value at the limit.
        if (float.IsFinite(t)) NormalizedValue = Mathf.Clamp01(t);
    }

    private void Set(float value, bool notify)
    {
        // Sorted because Math.Clamp throws when its lower bound exceeds the upper; a range entered
        // backwards still works.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = Math.Clamp(float.IsNaN(value) ? lo : value, lo, hi);
        // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (_whole) v = MathF.Round(v);
        var changed = v != _value;
        _value = v;
        // Redrawn even if the value stayed the same, since a new range moves its place within it.
        // The event comes after, when the visuals already agree.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var vertical = _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reversed = _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is not null && SceneObject.Alive(FillRect))
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (vertical)
            {
                // At t = 0.25 the fill spans 0 to 0.25 of its parent, or 0.75 to 1 when reversed;
                // across the slider it keeps the full 0 to 1.
                if (reversed) min.Y = 1f - t;
                else max.Y = t;
            }
            else
            {
                if (reversed) min.X = 1f - t;
                else max.X = t;
            }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null && SceneObject.Alive(HandleRect))
        {
            // Both anchors meet at this point along the slider, so the handle follows the value
            // without being stretched in that direction.
            var p = reversed ? 1f - t : t;
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (vertical)
            {
                min.Y = p;
                max.Y = p;
            }
            else
            {
                min.X = p;
                max.X = p;
            }
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        if (source is not Slider s) return;
        // Copied as fields because the property setters would clamp the value against a
        // half-copied range.
        _value = s._value;
        _min = s._min;
        _max = s._max;
        _whole = s._whole;
        _direction = s._direction;
    }
}
