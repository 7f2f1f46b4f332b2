using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// A clickable element; a click calls <see cref="onClick"/> while the button is interactable.
/// The pointer clicks it by going down and up on it (see <see cref="EventSystem"/>). While drawn,
/// its <see cref="targetGraphic"/> (or the image on its object) is tinted for hover, press and the
/// non-interactable state, sits on a soft drop shadow, grows a little under the pointer and sinks
/// when pressed (in real time, so it answers on a paused game too); a button chosen with the
/// keyboard or gamepad wears a white ring. A click plays <see cref="clickSound"/>.
/// </summary>
public sealed class Button : Behaviour
{
    /// <summary>Listeners bound by the scene code; not copied from a template (copies bind their own in Awake).</summary>
    public UiEvent onClick { get; private set; } = new();

    /// <summary>The sound every button plays when clicked, unless it names another.</summary>
    public const string DefaultClickSound = "ui_click";

    public bool interactable = true;

    /// <summary>The registered sound played on a click; null for none.</summary>
    public string? clickSound = DefaultClickSound;

    /// <summary>The image tinted with the button's state; null for the image on the button's own object.</summary>
    public Image? targetGraphic;

    /// <summary>What the drawing tints with the button's state: <see cref="targetGraphic"/>, else the image or the picture on its own object; null for none.</summary>
    public Behaviour? TintedGraphic => targetGraphic ?? (Behaviour?)gameObject.GetComponent<Image>() ?? gameObject.GetComponent<RawImage>();

    public Vector4 normalTint = new(1f, 1f, 1f, 1f);
    public Vector4 highlightedTint = new(1.12f, 1.12f, 1.12f, 1f);
    public Vector4 pressedTint = new(0.8f, 0.8f, 0.8f, 1f);
    public Vector4 disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Size under the pointer (or chosen), and while pressed, relative to the button's own scale.</summary>
    public float hoverScale = 1.05f;
    public float pressedScale = 0.95f;

    /// <summary>Depth of the drop shadow as a share of the button's height; 0 for none.</summary>
    public float shadowDepth = 0.07f;

    private Vector3 restScale;
    private float pop = 1f;
    private bool started;

    /// <summary>The pointer is over the button.</summary>
    public bool isHovered { get; internal set; }

    /// <summary>The pointer went down on the button and is still held over it.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>Chosen with the keyboard or gamepad: it looks hovered and Enter (or the pad's A) clicks it.</summary>
    public bool isSelected { get; internal set; }

    /// <summary>The tint for the button's state now.</summary>
    public Vector4 currentTint => !interactable ? disabledTint : isPressed ? pressedTint : isHovered || isSelected ? highlightedTint : normalTint;

    /// <summary>Clicks the button as the pointer would: nothing happens unless it is active, enabled and interactable.</summary>
    public bool Click()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return false;
        }

        if (clickSound != null)
        {
            AudioPlayer.Play(clickSound);
        }

        onClick.Invoke();
        return true;
    }

    /// <summary>The size the button grows to or sinks to now, relative to its own scale.</summary>
    public float targetScale => !interactable ? 1f : isPressed ? pressedScale : isHovered || isSelected ? hoverScale : 1f;

    protected internal override void Start()
    {
        restScale = transform.localScale;
        started = true;
    }

    protected internal override void Update()
    {
        if (!started)
        {
            return;
        }

        // Eases towards the state's size in about a tenth of a second of real time.
        var blend = 1f - MathF.Exp(-Time.unscaledDeltaTime * 25f);
        pop += (targetScale - pop) * blend;
        transform.localScale = restScale * pop;
    }

    protected internal override void OnDisable()
    {
        isHovered = false;
        isPressed = false;
        isSelected = false;
        if (started)
        {
            pop = 1f;
            transform.localScale = restScale;
        }
    }
}
