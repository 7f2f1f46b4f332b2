using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// A bar showing a value between <see cref="minValue"/> and <see cref="maxValue"/>: the right edge of
/// <see cref="fillRect"/> sits at the value's share of its parent's width, so the fill grows from the
/// left. Values are set from code and kept inside the range; a range of zero width shows an empty bar.
/// The fill is placed at once on every change, so it is right headless and in the next drawing alike.
/// </summary>
public sealed class Slider : Behaviour
{
    /// <summary>The rectangle that grows with the value; its image gives the bar its colour.</summary>
    public RectTransform? fillRect;

    /// <summary>Rounds every value set to the nearest whole number.</summary>
    public bool wholeNumbers;

    [Serialized]
    private float min;
    [Serialized]
    private float max = 1f;
    [Serialized]
    private float current;

    public float minValue
    {
        get => min;
        set
        {
            min = value;
            Set(current);
        }
    }

    public float maxValue
    {
        get => max;
        set
        {
            max = value;
            Set(current);
        }
    }

    /// <summary>The value shown, kept within [minValue, maxValue].</summary>
    public float value
    {
        get => current;
        set => Set(value);
    }

    /// <summary>The value's share of the range, 0 to 1; 0 when the range has no width.</summary>
    public float normalizedValue => max > min ? (current - min) / (max - min) : 0f;

    protected internal override void Awake() => Set(current);

    private void Set(float requested)
    {
        var v = wholeNumbers ? MathF.Round(requested) : requested;
        current = max > min ? Math.Clamp(v, min, max) : min;
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0f, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(normalizedValue, fillRect.anchorMax.Y);
        }
    }
}
