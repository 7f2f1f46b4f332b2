namespace ToppleTrails.Engine;

/// <summary>Yielded from a routine: resume in the first routine pass in which the predicate holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> predicate)
    {
        Predicate = predicate;
    }

    public Func<bool> Predicate { get; }
}
