using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Animation;

/// <summary>Small models and controllers for the animation tests, shaped like the game's.</summary>
internal static class AnimationScene
{
    public const int IdleHash = 1168908319;

    public static readonly string[] AllBones =
    {
        ProceduralClips.Body, ProceduralClips.Head, ProceduralClips.LegLeft, ProceduralClips.LegRight,
        ProceduralClips.ArmLeft, ProceduralClips.ArmRight,
    };

    /// <summary>The character graph: idle (with its fixed hash), walk, run and getting up.</summary>
    public static AnimatorController Character()
    {
        var c = new AnimatorController("Character");
        c.AddState("Idle", ProceduralClips.Idle(), shortNameHash: IdleHash);
        c.AddState("Walk", ProceduralClips.Walk());
        c.AddState("Run", ProceduralClips.Run());
        c.AddState("GettingUp", ProceduralClips.GettingUp());
        c.AddAnyStateTransition("Walk", trigger: "Walk", duration: 0.15f);
        c.AddAnyStateTransition("Idle", trigger: "Idle", duration: 0.15f);
        c.AddAnyStateTransition("Run", trigger: "Run", duration: 0.15f);
        c.AddTransition("GettingUp", "Idle", hasExitTime: true, exitTime: 1f, duration: 0.2f);
        return c;
    }

    /// <summary>A model object with the named bones (the head under the body, the rest under the model) and an animator.</summary>
    public static Animator Model(RuntimeAnimatorController? controller, params string[] bones)
    {
        var model = new GameObject("model");
        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        AddBones(model, bones.Length == 0 ? AllBones : bones);
        return animator;
    }

    public static void AddBones(GameObject model, IEnumerable<string> bones)
    {
        var x = 0f;
        foreach (var name in bones)
        {
            var bone = model.IsTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
            var parent = name == ProceduralClips.Head ? model.transform.FindDeep(ProceduralClips.Body) ?? model.transform : model.transform;
            bone.transform.SetParent(parent, worldPositionStays: false);
            bone.transform.localPosition = new Vector3(x, 0.5f, 0f);
            bone.transform.localRotation = MathEx.Euler(0f, 10f * x, 0f);
            x += 0.2f;
        }
    }

    public static Transform Bone(Animator animator, string name)
        => animator.transform.FindDeep(name) ?? throw new InvalidOperationException($"no bone {name}");

    /// <summary>The angle in degrees between a bone's rotation now and <paramref name="rest"/>.</summary>
    public static float AngleFrom(Quaternion rest, Transform bone) => MathEx.Angle(rest, bone.localRotation);

    public static int Hash(Animator animator) => animator.GetCurrentAnimatorStateInfo(0).shortNameHash;
}
