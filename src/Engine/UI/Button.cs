using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// A clickable element; a click calls <see cref="onClick"/> while the button is interactable.
/// The pointer clicks it by going down and up on it (see <see cref="EventSystem"/>). While drawn,
/// its <see cref="targetGraphic"/> (or the image on its object) is tinted for hover, press and the
/// non-interactable state.
/// </summary>
public sealed class Button : Behaviour
{
    /// <summary>Listeners bound by the scene code; not copied from a template (copies bind their own in Awake).</summary>
    public UiEvent onClick { get; private set; } = new();

    public bool interactable = true;

    /// <summary>The image tinted with the button's state; null for the image on the button's own object.</summary>
    public Image? targetGraphic;

    public Vector4 normalTint = new(1f, 1f, 1f, 1f);
    public Vector4 highlightedTint = new(0.94f, 0.94f, 0.94f, 1f);
    public Vector4 pressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public Vector4 disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The pointer is over the button.</summary>
    public bool isHovered { get; internal set; }

    /// <summary>The pointer went down on the button and is still held over it.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>The tint for the button's state now.</summary>
    public Vector4 currentTint => !interactable ? disabledTint : isPressed ? pressedTint : isHovered ? highlightedTint : normalTint;

    /// <summary>Clicks the button as the pointer would: nothing happens unless it is active, enabled and interactable.</summary>
    public bool Click()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return false;
        }

        onClick.Invoke();
        return true;
    }

    protected internal override void OnDisable()
    {
        isHovered = false;
        isPressed = false;
    }
}
