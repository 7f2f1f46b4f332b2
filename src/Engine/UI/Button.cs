namespace ToppleTrails.Engine;

/// <summary>A clickable element; a click calls <see cref="onClick"/> while the button is interactable.</summary>
public sealed class Button : Behaviour
{
    /// <summary>Listeners bound by the scene code; not copied from a template (copies bind their own in Awake).</summary>
    public UiEvent onClick { get; private set; } = new();

    public bool interactable = true;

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
}
