namespace Development.DominoScripts;

/// <summary>
/// The match's store of collected dominoes. Trains lay from it and collecting puts dominoes back into it,
/// so steady play neither clones nor destroys a domino once the pool has filled: a collected domino is
/// parked inactive at the end of the frame and laid again later as if freshly cloned. Trains find it once
/// before their first frame; without one in the scene they clone and destroy as before. It keeps at most
/// as many parked dominoes as <see cref="MatchLimits"/> lets stand on the map, and it and its parked
/// dominoes go with the scene.
/// </summary>
public sealed class DominoPool : Behaviour
{
    private readonly List<(Domino Template, ObjectPool<Domino> Pool)> pools = new();
    private int capacity = MatchLimits.DefaultMaxLiveDominoes;

    /// <summary>Dominoes parked in every pool, waiting to be laid again.</summary>
    public int Parked => pools.Sum(p => p.Pool.CountInactive);

    /// <summary>A domino of <paramref name="template"/> standing at the given place: a parked one, or a new clone.</summary>
    public Domino Get(Domino template, Vector3 position, Quaternion rotation)
    {
        var pool = PoolOf(template);
        var domino = pool.Get(position, rotation);
        domino.Pool = pool;
        return domino;
    }

    /// <summary>Takes a collected domino out of play: back to its pool, or destroyed when it has none.</summary>
    public static void Recycle(Domino domino)
    {
        if (domino.Pool != null)
        {
            domino.Pool.Release(domino);
        }
        else
        {
            Destroy(domino.gameObject);
        }
    }

    protected override void Awake() => capacity = FindObjectOfType<MatchLimits>()?.MaxLiveDominoes ?? MatchLimits.DefaultMaxLiveDominoes;

    protected override void OnDestroy()
    {
        foreach (var (_, pool) in pools)
        {
            pool.Dispose();
        }

        pools.Clear();
    }

    private ObjectPool<Domino> PoolOf(Domino template)
    {
        // Every character of a match lays the same template, so this list holds one entry.
        foreach (var (t, p) in pools)
        {
            if (ReferenceEquals(t, template))
            {
                return p;
            }
        }

        var pool = new ObjectPool<Domino>(template, capacity, static d => d.OnParked(), static d => d.OnReused());
        pools.Add((template, pool));
        return pool;
    }
}
