using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Plays an animator controller on the model it sits on: keeps the current state of the controller's
/// base layer, takes transitions when their triggers are set or their exit times come, blends between
/// states, and writes the current clip's pose into the model's bones (transforms found by name under
/// this object).
/// <para>
/// When it runs: every live animator takes one step a frame, after the routines and before LateUpdate
/// (in the order the animators came alive): advance the time, take at most one transition, write the
/// pose. So a trigger set in Update or in a routine is taken in the same frame, before LateUpdate and
/// drawing (a domino cloned and triggered in a routine is never drawn in the wrong pose), and one set
/// in LateUpdate is taken in the next frame's step: it shows in <see cref="GetCurrentAnimatorStateInfo"/>
/// from the next frame's LateUpdate on. <see cref="Play(int, int, float)"/> switches at once, inside the
/// call. A disabled animator, or one on an inactive object, does not step; its triggers wait.
/// </para>
/// <para>
/// A trigger stays set until a transition takes it or <see cref="ResetTrigger(int)"/> clears it, even one
/// that no transition from the current state listens to: it then fires as soon as the animator reaches
/// a state that has such a transition. The current state is the destination from the moment a
/// transition starts; the blend from the previous pose is shown by <see cref="previousState"/> and
/// <see cref="transitionWeight"/>.
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Multiplies the time of every state; 0 freezes the pose (triggers are still taken).</summary>
    public float speed = 1f;

    /// <summary>
    /// Poses written a second, or 0 (the default) for a pose at every step. A small preview whose pose
    /// changes every frame (a skin idling in a shop cell) can be posed less often than it is drawn: between
    /// poses its picture stays the same, and the renderer need not draw it again. Time, triggers and
    /// transitions still advance at every step, and a state entered is posed at the next step.
    /// </summary>
    public float poseRate;

    /// <summary>
    /// Where in each pose interval of <see cref="poseRate"/> this animator poses, as a share of the interval
    /// (0 to 1): animators of one rate with phases half apart pose in turn (at 30 poses a second and 60
    /// steps, on alternate frames).
    /// </summary>
    public float posePhase;

    [Serialized]
    private RuntimeAnimatorController? controller;

    private readonly HashSet<int> triggers = new();
    private BoneTable? bones;
    private PoseTarget? sourcePose;
    private PoseTarget? targetPose;
    private PoseTarget? outputPose;
    private AnimatorController? graph;
    private AnimatorState? current;
    private float currentTime;
    private AnimatorState? previous;
    private float previousTime;
    private bool blending;
    private bool sourceFrozen;
    private float blendElapsed;
    private float blendDuration;
    private bool poseSettled;
    private AnimationClip? appliedClip;
    private double poseClock;
    private long posedInterval = long.MinValue;
    private bool poseDue = true;
    private bool resting;
    private AnimationSystem? system;

    /// <summary>This animator's place in its world's <see cref="AnimationSystem"/>, or -1.</summary>
    internal int SystemSlot { get; set; } = -1;

    /// <summary>The hash animators use for state and trigger names: CRC-32 of the UTF-8 name, as a signed int.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return unchecked((int)Crc32.Compute(name));
    }

    /// <summary>
    /// The controller played. Another controller over the same graph (an override controller) keeps
    /// the current state and time; a different graph starts again in its default state, with the bones
    /// put back to rest. Set triggers are kept either way.
    /// </summary>
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            poseSettled = false;
            poseDue = true;
            resting = false;
        }
    }

    /// <summary>The base layer's current state, or null without a controller.</summary>
    public AnimatorState? currentState => EnsureBound() ? current : null;

    /// <summary>The state being blended from, or null (no blend, or a blend from an interrupted blend).</summary>
    public AnimatorState? previousState => EnsureBound() && blending && !sourceFrozen ? previous : null;

    /// <summary>Weight of the current state in the pose: rises from 0 to 1 over a transition; 1 otherwise.</summary>
    public float transitionWeight => blending && blendDuration > 0 ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 1f;

    public bool IsInTransition(int layerIndex)
    {
        CheckLayer(layerIndex);
        return EnsureBound() && blending;
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int hash)
    {
        triggers.Add(hash);
        resting = false;
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int hash) => triggers.Remove(hash);

    /// <summary>Whether a trigger is set and not yet taken (for tests and debugging).</summary>
    public bool IsTriggerSet(string name) => IsTriggerSet(StringToHash(name));

    public bool IsTriggerSet(int hash) => triggers.Contains(hash);

    /// <summary>Whether the layer has a state with this short-name, name or full-path hash.</summary>
    public bool HasState(int layerIndex, int stateHash)
    {
        CheckLayer(layerIndex);
        return EnsureBound() && graph!.baseLayer.FindState(stateHash) != null;
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>
    /// Switches to the state at once, with no transition and no blend (the pose follows in the next step).
    /// Without <paramref name="normalizedTime"/> the state starts from its beginning, or keeps its time if it
    /// is already the current state. An unknown state changes nothing.
    /// </summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (layer != -1)
        {
            CheckLayer(layer);
        }

        if (!EnsureBound())
        {
            return;
        }

        var state = graph!.baseLayer.FindState(stateHash);
        if (state == null)
        {
            return;
        }

        var keepTime = state == current && float.IsNegativeInfinity(normalizedTime);
        blending = false;
        if (!keepTime)
        {
            var time = float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) * LengthOf(state) : 0f;
            Enter(state, time);
        }

        poseSettled = false;
        poseDue = true;
        resting = false;
    }

    /// <summary>The current state of the base layer (layer 0, the only one); the default value without a controller.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex);
        if (!EnsureBound())
        {
            return default;
        }

        var length = LengthOf(current!);
        return new AnimatorStateInfo(current!, currentTime / length, length);
    }

    /// <summary>
    /// Forgets the bones: every animated bone goes back to its rest pose now, and the next step finds the
    /// bones again and takes their rest poses afresh (after the model was rebuilt or moved by other code).
    /// </summary>
    public void Rebind()
    {
        bones?.RestoreAndClear();
        sourcePose?.Clear();
        targetPose?.Clear();
        outputPose?.Clear();
        poseSettled = false;
        poseDue = true;
        resting = false;
    }

    /// <summary>
    /// Back to where a fresh copy of this animator starts: no state entered yet (the next step enters the
    /// default one from its beginning), no blend, no trigger set, every animated bone at rest. For objects
    /// that are reused instead of cloned again.
    /// </summary>
    public void ResetToDefault()
    {
        bones?.Restore();
        sourcePose?.Clear();
        targetPose?.Clear();
        outputPose?.Clear();
        triggers.Clear();
        current = null;
        currentTime = 0f;
        previous = null;
        previousTime = 0f;
        blending = false;
        sourceFrozen = false;
        blendElapsed = 0f;
        blendDuration = 0f;
        poseSettled = false;
        poseDue = true;
        resting = false;
        appliedClip = null;
    }

    /// <summary>
    /// One step of <paramref name="deltaTime"/> seconds: time, at most one transition, then the pose. The
    /// engine calls it every frame for live animators; call it directly only for one that is disabled
    /// (a preview posed by hand) or for a zero-length step that just writes the pose.
    /// </summary>
    public void Step(float deltaTime)
    {
        if (resting && StillResting())
        {
            // Only the state's time moves (see StillResting).
            var restDt = float.IsFinite(deltaTime * speed) ? deltaTime * speed : 0f;
            currentTime = Math.Max(0f, currentTime + restDt * current!.speed);
            return;
        }

        resting = false;
        if (!EnsureBound())
        {
            return;
        }

        var dt = float.IsFinite(deltaTime * speed) ? deltaTime * speed : 0f;
        currentTime = Math.Max(0f, currentTime + dt * current!.speed);
        if (blending)
        {
            if (!sourceFrozen && previous != null)
            {
                previousTime = Math.Max(0f, previousTime + dt * previous.speed);
            }

            blendElapsed += Math.Abs(dt);
            if (blendElapsed >= blendDuration)
            {
                blending = false;
                poseSettled = false;
                poseDue = true;
            }
        }

        TakeTransition();
        if (PoseDue(deltaTime))
        {
            ApplyPose();
        }

        resting = !blending && poseSettled && triggers.Count == 0 && StillResting();
    }

    /// <summary>
    /// Whether a step can change nothing but the state's time (most dominoes on a map stand in their empty
    /// state for the whole match): the controller is a plain graph that is still the one bound, the state has
    /// no clip (so its pose, once written, never needs writing again), every transition that could leave it
    /// waits for a trigger, and poses are not rationed by <see cref="poseRate"/>. Together with no blend, a
    /// written pose and no trigger set (kept true by everything that changes those), a full step would only
    /// advance the time.
    /// </summary>
    private bool StillResting()
    {
        if (controller is not AnimatorController plain || plain != graph || current is not { motion: null } state || poseRate > 0f)
        {
            return false;
        }

        return AllWaitForTriggers(plain.baseLayer.AnyStateList) && AllWaitForTriggers(state.TransitionList);
    }

    private static bool AllWaitForTriggers(List<AnimatorStateTransition> transitions)
    {
        for (var i = 0; i < transitions.Count; i++)
        {
            if (transitions[i].trigger == null)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether this step writes the pose: every step, or with a <see cref="poseRate"/> the first step of each interval and after a change of state.</summary>
    private bool PoseDue(float deltaTime)
    {
        if (!(poseRate > 0f) || !float.IsFinite(poseRate))
        {
            return true;
        }

        if (float.IsFinite(deltaTime))
        {
            poseClock += Math.Abs(deltaTime);
        }

        var interval = (long)Math.Floor(poseClock * poseRate + Math.Clamp(float.IsFinite(posePhase) ? posePhase : 0f, 0f, 1f));
        if (!poseDue && interval == posedInterval)
        {
            return false;
        }

        posedInterval = interval;
        poseDue = false;
        return true;
    }

    protected internal override void OnEnable()
    {
        system = AnimationSystem.Of(World);
        system.Add(this);
    }

    protected internal override void OnDisable() => system?.Remove(this);

    private static void CheckLayer(int layerIndex)
    {
        if (layerIndex != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, "animators have one layer, layer 0");
        }
    }

    private bool EnsureBound()
    {
        var wanted = controller?.Graph;
        if (wanted != graph)
        {
            if (graph != null)
            {
                Rebind();
            }

            graph = wanted;
            current = null;
            blending = false;
        }

        if (graph != null && current == null)
        {
            var first = graph.defaultState;
            if (first != null)
            {
                Enter(first, 0f);
            }
        }

        return current != null;
    }

    private void Enter(AnimatorState state, float time)
    {
        current = state;
        currentTime = time;
        poseSettled = false;
        poseDue = true;
    }

    private float LengthOf(AnimatorState state) => controller?.Resolve(state.motion)?.length ?? 1f;

    private void TakeTransition()
    {
        foreach (var transition in graph!.baseLayer.AnyStateList)
        {
            if (CanTake(transition))
            {
                Take(transition);
                return;
            }
        }

        foreach (var transition in current!.TransitionList)
        {
            if (CanTake(transition))
            {
                Take(transition);
                return;
            }
        }
    }

    private bool CanTake(AnimatorStateTransition transition)
    {
        if (transition.isAnyState && transition.destinationState == current && !transition.canTransitionToSelf)
        {
            return false;
        }

        if (transition.trigger != null && !triggers.Contains(transition.triggerHash))
        {
            return false;
        }

        return !transition.hasExitTime || currentTime / LengthOf(current!) >= transition.exitTime;
    }

    private void Take(AnimatorStateTransition transition)
    {
        if (transition.trigger != null)
        {
            triggers.Remove(transition.triggerHash);
        }

        if (transition.duration <= 0)
        {
            blending = false;
        }
        else
        {
            if (blending)
            {
                // Interrupting a blend: start the new one from the pose shown now, so nothing jumps.
                EnsurePoses();
                sourcePose!.CopyFrom(outputPose!);
                sourceFrozen = true;
                previous = null;
            }
            else
            {
                previous = current;
                previousTime = currentTime;
                sourceFrozen = false;
            }

            blending = true;
            blendElapsed = 0f;
            blendDuration = transition.duration;
        }

        Enter(transition.destinationState, 0f);
    }

    private void EnsurePoses()
    {
        if (bones != null)
        {
            return;
        }

        bones = new BoneTable(transform);
        sourcePose = new PoseTarget(bones);
        targetPose = new PoseTarget(bones);
        outputPose = new PoseTarget(bones);
    }

    private float SampleTime(AnimatorState state, AnimationClip clip, float time)
        => state.loop ? time % clip.length : Math.Min(time, clip.length);

    private void ApplyPose()
    {
        var clip = controller!.Resolve(current!.motion);

        // A pose that can no longer change (an empty state, or a one-shot clip past its end) is written
        // once; afterwards other code (physics, the ragdoll) may move those bones freely.
        var still = !blending && (clip == null || (!current.loop && currentTime >= clip.length));
        if (still && poseSettled && clip == appliedClip)
        {
            return;
        }

        EnsurePoses();
        targetPose!.Clear();
        clip?.Sample(targetPose, SampleTime(current, clip, currentTime));
        if (blending && !sourceFrozen)
        {
            sourcePose!.Clear();
            var previousClip = previous == null ? null : controller.Resolve(previous.motion);
            if (previousClip != null)
            {
                previousClip.Sample(sourcePose, SampleTime(previous!, previousClip, previousTime));
            }
        }

        var weight = blending ? transitionWeight : 1f;
        for (var i = 0; i < bones!.Count; i++)
        {
            var bone = bones[i];
            var source = blending ? sourcePose!.ChannelsOf(i) : PoseChannels.None;
            bone.Animated |= targetPose.ChannelsOf(i) | source;
            if (bone.Animated == PoseChannels.None)
            {
                continue;
            }

            Vector3 move;
            Quaternion rotation;
            Vector3 scale;
            Vector2 size;
            if (blending)
            {
                move = Vector3.Lerp(sourcePose!.MoveOf(i), targetPose.MoveOf(i), weight);
                rotation = Quaternion.Slerp(sourcePose.RotationOf(i), targetPose.RotationOf(i), weight);
                scale = Vector3.Lerp(sourcePose.ScaleOf(i), targetPose.ScaleOf(i), weight);
                size = Vector2.Lerp(sourcePose.SizeOf(i), targetPose.SizeOf(i), weight);
            }
            else
            {
                move = targetPose.MoveOf(i);
                rotation = targetPose.RotationOf(i);
                scale = targetPose.ScaleOf(i);
                size = targetPose.SizeOf(i);
            }

            bone.Write(bone.Animated, move, rotation, scale, size);
            outputPose!.Store(i, bone.Animated, move, rotation, scale, size);
        }

        poseSettled = still;
        appliedClip = clip;
    }
}
