// Stand-ins while the ragdoll layer is merged.
#pragma warning disable SA1402
namespace ToppleTrails.Engine;

public sealed class ThirdPersonMover : Behaviour
{
    private CapsuleMover? mover;

    public void Move(System.Numerics.Vector3 displacement, bool crouch, bool jump)
    {
        mover ??= GetComponent<CapsuleMover>();
        if (mover != null && mover.enabled)
        {
            mover.Move(displacement);
        }
        else
        {
            // Without its capsule (a hidden runner) the character still travels, over the ground's plane.
            transform.position += new System.Numerics.Vector3(displacement.X, 0f, displacement.Z);
        }
    }
}

public sealed class RagdollPart : Behaviour
{
    public bool IsLimp { get; private set; }

    public void GoLimp() => IsLimp = true;

    public void Recover() => IsLimp = false;
}
