// Stand-ins while the ragdoll layer is merged.
#pragma warning disable SA1402
namespace ToppleTrails.Engine;

public sealed class ThirdPersonMover : Behaviour
{
    private CapsuleMover? mover;
    private bool characterOn = true;

    /// <summary>The character switch: false stops the character and switches its capsule mover off.</summary>
    public bool characterEnabled
    {
        get => characterOn;
        set
        {
            characterOn = value;
            mover ??= GetComponent<CapsuleMover>();
            if (mover != null)
            {
                mover.enabled = value;
            }
        }
    }

    public void Move(System.Numerics.Vector3 displacement, bool crouch, bool jump)
    {
        if (!characterOn)
        {
            return;
        }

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
