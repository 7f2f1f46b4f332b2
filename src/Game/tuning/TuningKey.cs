namespace Development;

/// <summary>How a tuning key's remote value is read.</summary>
public enum TuningType
{
    /// <summary>A whole number; anything else falls back to the default.</summary>
    Int,

    /// <summary>A finite number; anything else falls back to the default.</summary>
    Float,

    /// <summary>A text the repository parses; a text that does not parse keeps the previous value.</summary>
    Text,
}

/// <summary>
/// One remote tuning key, declared once by its repository: the name the remote settings use, how its value is
/// read, the designer's default and the property the game reads. The run report, the tests and the repository's
/// own refresh all go through it.
/// </summary>
public abstract class TuningKey
{
    protected TuningKey(string name, TuningType type, bool inRunReport)
    {
        Name = name;
        Type = type;
        InRunReport = inRunReport;
    }

    /// <summary>The key in the remote settings.</summary>
    public string Name { get; }

    public TuningType Type { get; }

    /// <summary>Whether the run report records the key: the keys that shape a match.</summary>
    public bool InRunReport { get; }

    /// <summary>The live repository's default for the key (a text key's default is its text).</summary>
    public abstract object Default { get; }

    /// <summary>What the game reads now (a text key gives its parsed value).</summary>
    public abstract object Value { get; }
}

/// <summary>A key of the repository <typeparamref name="TRepository"/>: what the repository's refresh calls.</summary>
public abstract class TuningKey<TRepository> : TuningKey
    where TRepository : TuningRepository<TRepository>
{
    private protected TuningKey(string name, TuningType type, bool inRunReport)
        : base(name, type, inRunReport)
    {
    }

    /// <summary>Copies the default into the property.</summary>
    internal abstract void Reset(TRepository repository);

    /// <summary>Reads the key again with its default as the fallback and stores what it reads.</summary>
    internal abstract void Refresh(TRepository repository);
}

/// <summary>A key of the repository <typeparamref name="TRepository"/> whose remote value is a <typeparamref name="TRemote"/>.</summary>
public sealed class TuningKey<TRepository, TRemote> : TuningKey<TRepository>
    where TRepository : TuningRepository<TRepository>
    where TRemote : notnull
{
    private readonly Func<TRepository, TRemote> defaultOf;
    private readonly Func<TRepository, object> valueOf;
    private readonly Action<TRepository, TRemote> store;

    /// <param name="name">The key in the remote settings.</param>
    /// <param name="defaultOf">The repository's field with the designer's default.</param>
    /// <param name="valueOf">The property the game reads.</param>
    /// <param name="store">Stores a value read from the remote settings (or the default) into that property.</param>
    /// <param name="inRunReport">Whether the run report records the key.</param>
    public TuningKey(string name, Func<TRepository, TRemote> defaultOf, Func<TRepository, object> valueOf, Action<TRepository, TRemote> store, bool inRunReport = true)
        : base(name, TypeOf(), inRunReport)
    {
        this.defaultOf = defaultOf;
        this.valueOf = valueOf;
        this.store = store;
    }

    public override object Default => defaultOf(TuningRepository<TRepository>.Instance);

    public override object Value => valueOf(TuningRepository<TRepository>.Instance);

    internal override void Reset(TRepository repository) => store(repository, defaultOf(repository));

    internal override void Refresh(TRepository repository)
    {
        var fallback = defaultOf(repository);
        object read = fallback switch
        {
            int number => RemoteSettings.GetInt(Name, number),
            float number => RemoteSettings.GetFloat(Name, number),
            string text => RemoteSettings.GetString(Name, text),
            _ => throw new InvalidOperationException($"{Name}: no remote reading for {typeof(TRemote).Name}"),
        };
        store(repository, (TRemote)read);
    }

    private static TuningType TypeOf()
    {
        if (typeof(TRemote) == typeof(int))
        {
            return TuningType.Int;
        }

        if (typeof(TRemote) == typeof(float))
        {
            return TuningType.Float;
        }

        if (typeof(TRemote) == typeof(string))
        {
            return TuningType.Text;
        }

        throw new ArgumentException($"a tuning key is read as an int, a float or a text, not {typeof(TRemote).Name}");
    }
}
