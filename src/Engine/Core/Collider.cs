namespace ToppleTrails.Engine;

/// <summary>
/// Base of every collider. The physics layer gives the concrete shapes; the core only needs
/// the type so that behaviours can hear trigger entries.
/// </summary>
public abstract class Collider : Component
{
    private bool enabledSelf = true;

    /// <summary>A trigger reports overlaps instead of blocking.</summary>
    public bool isTrigger;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
            {
                return;
            }

            enabledSelf = value;
            OnEnabledChanged();
        }
    }

    protected virtual void OnEnabledChanged()
    {
    }
}
