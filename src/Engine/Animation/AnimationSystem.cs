namespace ToppleTrails.Engine;

/// <summary>
/// Steps every live animator of a world once a frame, after the routines and before LateUpdate, in
/// the order they came alive. Animators join when enabled and leave when disabled or destroyed; the
/// system adds itself to the world's frame systems the first time an animator needs it.
/// </summary>
internal sealed class AnimationSystem : IFrameSystem
{
    // Removal leaves a hole, filled in at the next step, so thousands of dominoes leave a scene in linear time.
    private readonly SlotList<Animator> animators = new(a => a.SystemSlot, (a, slot) => a.SystemSlot = slot, keepsOrder: true);
    private readonly GameWorld world;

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
    public int Count => animators.Live;

    public void Add(Animator animator) => animators.Add(animator);

    public void Remove(Animator animator) => animators.Remove(animator);

    public void FrameStep(float deltaTime)
    {
        animators.Compact();

        // Animators enabled during the step wait for the next frame.
        var count = animators.Count;
        for (var i = 0; i < count; i++)
        {
            Animator? animator = animators[i];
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
}
