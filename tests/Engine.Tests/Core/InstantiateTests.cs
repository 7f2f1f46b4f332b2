/*
 * Tests how Instantiate copies a template. Holder carries one field for each copying case, so a
 * single clone shows plain values, references into the copied tree, references out of it, a list,
 * an array and private fields. Its Awake records whether the values were already in place when it
 * ran. The other tests check that templates stay out of searches and that a parent changes how
 * placement is read.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Core;

/// <summary>Cloning templates: what is copied, what is remapped, and when the copy wakes.</summary>
public sealed class InstantiateTests
{
    private sealed class Holder : Behaviour
    {
        public int number;
        public string label = "";
        public Transform? inside;
        public GameObject? outside;
        public List<Transform> list = new();
        public Transform[] array = Array.Empty<Transform>();
        /// <summary>
        /// The attribute is what gets this private field copied; notCopied lacks it and is back at
        /// 0 in the copy.
        /// </summary>
        [Serialized]
        private float hidden;
        private float notCopied;

        public bool AwokeWithNumber { get; private set; }

        public float Hidden => hidden;

        public float NotCopied => notCopied;

        public void SetPrivate(float a, float b)
        {
            hidden = a;
            notCopied = b;
        }

        /// <summary>
        /// Passes only if number was copied before Awake ran, and stays false on the template,
        /// which gets no Awake.
        /// </summary>
        protected internal override void Awake() => AwokeWithNumber = number == 7;
    }

    [Fact]
    public void A_copy_remaps_references_inside_its_tree_and_keeps_those_outside()
    {
        using var host = new HeadlessHost();
        var outsider = new GameObject("outsider");
        var template = GameObject.CreateTemplate("t");
        var child = GameObject.CreateTemplate("child");
        child.transform.SetParent(template.transform);
        var holder = template.AddComponent<Holder>();
        holder.number = 7;
        holder.label = "x";
        holder.inside = child.transform;
        holder.outside = outsider;
        holder.list.Add(child.transform);
        // One element inside the tree and one outside, so remapping has to be decided element by
        // element.
        holder.array = new[] { child.transform, outsider.transform };
        holder.SetPrivate(2f, 3f);

        // Cloning through a component copies its whole object with children and returns the
        // matching component of the copy.
        var copy = EngineObject.Instantiate(holder, new Vector3(1, 2, 3), Quaternion.Identity);

        Assert.True(copy.AwokeWithNumber);
        Assert.Equal("x", copy.label);
        Assert.NotSame(child.transform, copy.inside);
        Assert.Same(copy.transform.GetChild(0), copy.inside);
        Assert.Same(outsider, copy.outside);
        Assert.NotSame(holder.list, copy.list);
        Assert.Same(copy.inside, copy.list[0]);
        Assert.Same(copy.inside, copy.array[0]);
        Assert.Same(outsider.transform, copy.array[1]);
        Assert.Equal(2f, copy.Hidden);
        Assert.Equal(0f, copy.NotCopied);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.False(holder.AwokeWithNumber);
    }

    [Fact]
    public void Templates_are_never_found_and_get_no_callbacks()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<Holder>();
        host.RunFrames(3);

        Assert.Null(EngineObject.FindObjectOfType<Holder>());
        Assert.Null(GameObject.Find("t"));
    }

    [Fact]
    public void A_copy_under_a_parent_takes_local_placement()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        var template = GameObject.CreateTemplate("t");
        template.transform.localPosition = new Vector3(0, 1, 0);
        // The local offset (0, 1, 0) is kept under the parent at (10, 0, 0), which gives (10, 1,
        // 0) in the world.
        var copy = EngineObject.Instantiate(template, parent.transform);

        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new Vector3(10, 1, 0), copy.transform.position);
    }
}
