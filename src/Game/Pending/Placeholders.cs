// Stand-ins while the ragdoll layer is merged.
#pragma warning disable SA1402
namespace ToppleTrails.Engine;

public sealed class ThirdPersonMover : Behaviour
{
    private CapsuleMover? mover;

    public void Move(System.Numerics.Vector3 displacement, bool crouch, bool jump)
    {
        mover ??= GetComponent<CapsuleMover>();
        mover?.Move(displacement);
    }
}

public sealed class RagdollPart : Behaviour
{
    public bool IsLimp { get; private set; }

    public void GoLimp() => IsLimp = true;

    public void Recover() => IsLimp = false;
}
