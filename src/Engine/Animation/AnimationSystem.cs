namespace ToppleTrails.Engine;

/// <summary>
/// Steps every live animator of a world once a frame, after the routines and before LateUpdate, in
/// the order they came alive. Animators join when enabled and leave when disabled or destroyed; the
/// system adds itself to the world's frame systems the first time an animator needs it.
/// </summary>
internal sealed class AnimationSystem : IFrameSystem
{
    private readonly List<Animator?> animators = new();
    private readonly GameWorld world;
    private int holes;

    private AnimationSystem(GameWorld world)
    {
        this.world = world;
    }

    public static AnimationSystem Of(GameWorld world)
    {
        foreach (var system in world.FrameSystems)
        {
            if (system is AnimationSystem found)
            {
                return found;
            }
        }

        var created = new AnimationSystem(world);
        world.FrameSystems.Add(created);
        return created;
    }

    /// <summary>Animators stepped each frame.</summary>
    public int Count => animators.Count - holes;

    public void Add(Animator animator)
    {
        if (animator.SystemSlot >= 0)
        {
            return;
        }

        animator.SystemSlot = animators.Count;
        animators.Add(animator);
    }

    /// <summary>Leaves a hole, filled in at the next step, so thousands of dominoes leave a scene in linear time.</summary>
    public void Remove(Animator animator)
    {
        var slot = animator.SystemSlot;
        if (slot < 0 || slot >= animators.Count || animators[slot] != animator)
        {
            return;
        }

        animators[slot] = null;
        animator.SystemSlot = -1;
        holes++;
    }

    public void FrameStep(float deltaTime)
    {
        Compact();

        // Animators enabled during the step wait for the next frame.
        var count = animators.Count;
        for (var i = 0; i < count; i++)
        {
            var animator = animators[i];
            if (animator == null)
            {
                continue;
            }

            // One broken clip must not freeze every other animator of the frame.
            try
            {
                animator.Step(deltaTime);
            }
            catch (Exception e) when (world.ExceptionHandler != null)
            {
                world.ExceptionHandler(e);
            }
        }
    }

    private void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < animators.Count; i++)
        {
            var animator = animators[i];
            if (animator != null)
            {
                animator.SystemSlot = kept;
                animators[kept++] = animator;
            }
        }

        animators.RemoveRange(kept, animators.Count - kept);
        holes = 0;
    }
}
