using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Keeps copies of one template for reuse, so an object that the game makes and drops all through play
/// is cloned once and then switched off and on instead of being cloned and destroyed every time.
/// <para>
/// <see cref="Release"/> takes an object out of play at the end of the frame, when Destroy would have
/// removed it: it is deactivated (no updates, no physics, not drawn, not found) and parked.
/// <see cref="Get"/> hands out the oldest parked copy, placed and reactivated: OnEnable at once and
/// Start again before its next Update, as a fresh clone gets them. Awake is not repeated, so the owner's
/// <c>onReuse</c> puts back whatever the object's own code changed. A copy is handed out again only after
/// a fixed step has run since it was parked, so the physics has dropped its old contacts and trigger pairs
/// and it enters triggers afresh where it is laid.
/// </para>
/// <para>
/// Parked copies are ordinary (inactive) objects of the scene: they go with it, and one destroyed in the
/// meantime is never handed out. At most <see cref="Capacity"/> copies are parked; a release beyond that,
/// or after <see cref="Dispose"/>, destroys the object as before.
/// </para>
/// </summary>
public sealed class ObjectPool<T> : IDisposable where T : Component
{
    private readonly T template;
    private readonly GameWorld world;
    private readonly Action<T>? onRelease;
    private readonly Action<T>? onReuse;
    private readonly List<T> releasing = new();
    private readonly Queue<Parked> parked = new();
    private readonly Action parkReleased;
    private bool disposed;

    /// <param name="template">The template the copies are cloned from.</param>
    /// <param name="capacity">The most copies kept parked at once.</param>
    /// <param name="onRelease">Runs as a copy is parked, while it is still active.</param>
    /// <param name="onReuse">Runs as a parked copy is handed out, before it is reactivated.</param>
    public ObjectPool(T template, int capacity, Action<T>? onRelease = null, Action<T>? onReuse = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        this.template = template;
        Capacity = capacity;
        this.onRelease = onRelease;
        this.onReuse = onReuse;
        world = GameWorld.Current;
        parkReleased = ParkReleased;
        world.FrameEnded += parkReleased;
    }

    public int Capacity { get; }

    /// <summary>Copies parked and waiting to be handed out again.</summary>
    public int CountInactive => parked.Count;

    /// <summary>A parked copy placed at <paramref name="position"/>, or a new clone when none is ready.</summary>
    public T Get(Vector3 position, Quaternion rotation)
    {
        while (parked.Count > 0)
        {
            var head = parked.Peek();
            if (!head.Item || head.Item.IsDestroyPending || head.Item.gameObject.activeSelf)
            {
                // Destroyed with its scene or by hand, or reactivated by other code: no longer ours.
                parked.Dequeue();
                continue;
            }

            if (head.FixedStep >= world.Clock.FixedStepCount)
            {
                break;
            }

            parked.Dequeue();
            return Reuse(head.Item, position, rotation);
        }

        return world.Instantiate(template, position, rotation, null);
    }

    /// <summary>Takes <paramref name="item"/> out of play at the end of this frame and parks it for reuse.</summary>
    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!item || item.IsDestroyPending || !item.gameObject.activeSelf || releasing.Contains(item))
        {
            return;
        }

        if (disposed)
        {
            world.Destroy(item.gameObject);
            return;
        }

        releasing.Add(item);
    }

    /// <summary>Stops parking: later releases destroy their objects. Parked copies stay with their scene.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        world.FrameEnded -= parkReleased;
        foreach (var item in releasing)
        {
            world.Destroy(item.gameObject);
        }

        releasing.Clear();
        parked.Clear();
    }

    private T Reuse(T item, Vector3 position, Quaternion rotation)
    {
        var go = item.gameObject;
        go.transform.position = position;
        go.transform.rotation = rotation;
        onReuse?.Invoke(item);
        MarkUnstarted(go);
        go.SetActive(true);
        return item;
    }

    private static void MarkUnstarted(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                b.Started = false;
            }
        }

        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkUnstarted(children[i].gameObject);
        }
    }

    private void ParkReleased()
    {
        for (var i = 0; i < releasing.Count; i++)
        {
            var item = releasing[i];
            if (!item || item.IsDestroyPending || !item.gameObject.activeSelf)
            {
                continue;
            }

            if (parked.Count >= Capacity)
            {
                world.DestroyImmediate(item.gameObject);
                continue;
            }

            onRelease?.Invoke(item);
            item.gameObject.SetActive(false);
            parked.Enqueue(new Parked(item, world.Clock.FixedStepCount));
        }

        releasing.Clear();
    }

    private readonly record struct Parked(T Item, long FixedStep);
}
