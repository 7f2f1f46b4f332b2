using Jitter2.Collision;

namespace ToppleTrails.Engine;

/// <summary>
/// Put on a Jitter2 body's tag by engine parts that make bodies of their own (ragdoll parts): the
/// body decides which proxies it makes contacts with. Asked from Jitter2's worker threads, so it only reads.
/// </summary>
internal interface IContactGate
{
    bool MayTouch(IDynamicTreeProxy other);
}
