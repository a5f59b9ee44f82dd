/*
 * Checks what Instantiate copies when an object hierarchy serves as a template. BuildTemplate
 * makes a root with a child and a Holder whose fields point both into the hierarchy and out of it,
 * and the tests compare the copy's Holder with the original's. Further tests cover the active
 * flag, templates kept asleep under a switched-off parent, and materials shared between renderers.
 */
namespace Stackshot.Engine.Tests.Core;

public class TemplateTests : EngineFixture
{
    /// <summary>
    /// Offers one field for each case of copying: references into and out of the hierarchy, to the
    /// component itself, in an array and in a list, as well as plain values with different
    /// visibility.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public GameObject? inside;
        public Transform? insideTransform;
        public Holder? sibling;
        public GameObject? outside;
        public GameObject[] many = Array.Empty<GameObject>();
        public List<Transform> list = new();
        public int number;
        [Serialized] private int serialized;
        /// <summary>
        /// The initial 7 tells a field left alone from one that was copied, since the template sets
        /// 99 before copying.
        /// </summary>
        private int notSerialized = 7;
        /// <summary>
        /// Private and unmarked, so it is not copied. Each copy counts its own Awake calls from
        /// zero.
        /// </summary>
        private int awakeCalls;

        public bool Awoken => awakeCalls > 0;

        public int Serialized { get => serialized; set => serialized = value; }
        public int NotSerialized { get => notSerialized; set => notSerialized = value; }

        protected internal override void Awake() => awakeCalls++;
    }

    /// <summary>
    /// The array and the list each mix one reference into the hierarchy with one out of it, so a
    /// copy must decide element by element. The outside object has no parent in common with the
    /// root.
    /// </summary>
    private static (GameObject Root, Holder Holder, GameObject Child, GameObject Outside) BuildTemplate()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var holder = root.AddComponent<Holder>();
        holder.inside = child;
        holder.insideTransform = child.transform;
        holder.sibling = holder;
        holder.outside = outside;
        holder.many = new[] { child, outside };
        holder.list = new List<Transform> { child.transform, outside.transform };
        holder.number = 42;
        holder.Serialized = 5;
        holder.NotSerialized = 99;
        return (root, holder, child, outside);
    }

    [Fact]
    public void References_inside_the_copied_hierarchy_point_into_the_copy()
    {
        var (root, _, child, outside) = BuildTemplate();
        var copy = EngineObject.Instantiate(root);
        var holder = copy.GetComponent<Holder>()!;
        var copiedChild = copy.transform.Find("child")!.gameObject;

        Assert.NotSame(child, copiedChild);
        Assert.Same(copiedChild, holder.inside);
        Assert.Same(copiedChild.transform, holder.insideTransform);
        Assert.Same(holder, holder.sibling);
        Assert.Same(outside, holder.outside);
        // The inner element is redirected to the copied child, while the outer one still names the
        // same outside object.
        Assert.Equal(new[] { copiedChild, outside }, holder.many);
        Assert.Equal(new[] { copiedChild.transform, outside.transform }, holder.list);
        Assert.Equal(new Vector3(1, 2, 3), copiedChild.transform.localPosition);
    }

    [Fact]
    public void Public_and_serialized_fields_are_copied_and_others_keep_their_constructor_value()
    {
        var (root, original, _, _) = BuildTemplate();
        var holder = EngineObject.Instantiate(root).GetComponent<Holder>()!;
        Assert.Equal(42, holder.number);
        Assert.Equal(5, holder.Serialized);
        Assert.Equal(7, holder.NotSerialized);
        // The array itself is new as well, so changing an element in the copy leaves the
        // template's array as it was.
        Assert.NotSame(original.many, holder.many);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copy_keeps_the_original_active_flag(bool active)
    {
        var (root, _, _, _) = BuildTemplate();
        root.SetActive(active);
        var copy = EngineObject.Instantiate(root);
        Assert.Equal(active, copy.activeSelf);
        // The original woke when it was built, before the flag was set. A switched-off copy has
        // not, which shows that waking depends on the copy's own state.
        Assert.Equal(active, copy.GetComponent<Holder>()!.Awoken);
    }

    [Fact]
    public void Templates_under_a_switched_off_root_stay_asleep_while_their_copies_are_live()
    {
        var hidden = new GameObject("templates");
        hidden.SetActive(false);
        var template = new GameObject("enemy");
        // Parenting comes before AddComponent. On an object still active at the top level, the
        // component would wake as soon as it was added.
        template.transform.SetParent(hidden.transform);
        var holder = template.AddComponent<Holder>();
        Assert.False(holder.Awoken);

        var parent = new GameObject("platform");
        // The template's own flag is on and only its parent is off. Under an active parent the
        // copy is therefore live at once, without a call to SetActive.
        var copy = EngineObject.Instantiate(template, parent.transform, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.True(copy.GetComponent<Holder>()!.Awoken);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new Vector3(5, 0, 0), copy.transform.position);
        Assert.False(holder.Awoken);
    }

    [Fact]
    public void Copied_renderer_gets_its_own_material_on_first_write()
    {
        var original = new GameObject("cube").AddComponent<MeshRenderer>();
        original.sharedMaterial = new Material(Color.red);
        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<MeshRenderer>()!;
        // Going through material gives the copy a material of its own before the colour is
        // written, so the original's shared one stays red.
        copy.material.color = Color.green;
        Assert.Equal(Color.red, original.sharedMaterial!.color);
        Assert.Equal(Color.green, copy.material.color);
    }
}
