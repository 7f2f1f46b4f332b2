/*
 * Answers lookups by walking the world's component or object list from the front, so the earliest
 * created match comes first. Inactive objects are passed over, and a single-result search stops at
 * its first match.
 */
namespace ToppleTrails.Engine;

/// <summary>Finding live objects by component kind, name and tag, in creation order.</summary>
public sealed partial class GameWorld
{
    /// <summary>
    /// T may be an interface as well as a component class, since each component is simply tested
    /// for that type.
    /// </summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed && c.gameObject.activeInHierarchy)
            {
                return t;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            // A component waiting for its end-of-frame destruction is still returned, because
            // IsDestroyed is tested here and not IsDestroyPending.
            if (c is T t && !c.IsDestroyed && c.gameObject.activeInHierarchy)
            {
                list.Add(t);
            }
        }

        return list;
    }

    public GameObject? FindByName(string objectName)
    {
        foreach (var go in objects)
        {
            if (go.name == objectName && go.activeInHierarchy)
            {
                return go;
            }
        }

        return null;
    }

    public GameObject? FindWithTag(string objectTag)
    {
        foreach (var go in objects)
        {
            if (go.tag == objectTag && go.activeInHierarchy)
            {
                return go;
            }
        }

        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string objectTag)
    {
        var list = new List<GameObject>();
        foreach (var go in objects)
        {
            if (go.tag == objectTag && go.activeInHierarchy)
            {
                list.Add(go);
            }
        }

        return list.ToArray();
    }
}
