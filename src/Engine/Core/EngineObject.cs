namespace ToppleTrails.Engine;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components.
/// A destroyed object tests false, so <c>if (obj)</c> reads as "still alive".
/// </summary>
public abstract class EngineObject
{
    private string objectName = "";

    public virtual string name
    {
        get => objectName;
        set => objectName = value;
    }

    /// <summary>True once the object has been destroyed (at the end of the frame of its Destroy call).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between Destroy and the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static GameWorld World => GameWorld.Current;

    /// <summary>Destroys the object at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => World.Destroy(obj);

    /// <summary>Destroys the object now; for the engine's own use and for tests.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.DestroyImmediate(obj);

    /// <summary>Keeps the object's root across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => World.DontDestroyOnLoad(obj);

    public static T Instantiate<T>(T template) where T : EngineObject => World.Instantiate(template, null, null, null);

    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : EngineObject
        => World.Instantiate(template, position, rotation, null);

    public static T Instantiate<T>(T template, Transform parent) where T : EngineObject
        => World.Instantiate(template, null, null, parent);

    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform parent) where T : EngineObject
        => World.Instantiate(template, position, rotation, parent);

    /// <summary>The first live component of kind T on an active object, in creation order.</summary>
    public static T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();

    /// <summary>Every live component of kind T on active objects, in creation order.</summary>
    public static List<T> FindObjectsOfType<T>() where T : class => World.FindObjectsOfType<T>();

    public override string ToString() => $"{name} ({GetType().Name})";
}
