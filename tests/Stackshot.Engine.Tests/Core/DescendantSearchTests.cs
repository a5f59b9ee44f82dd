/*
 * Checks searches below a transform by name and by component type, with part of the tree hidden.
 * The constructor builds one small tree in which three objects share the name "gift", so the
 * parent of a result tells which one was found. The tests then search from the root, and one
 * destroys the hidden branch first.
 */
namespace Stackshot.Engine.Tests.Core;

/// <summary>Finding objects and components at any depth, hidden ones included, as a screen built hidden is searched.</summary>
public class DescendantSearchTests : EngineFixture
{
    private readonly Transform root;
    private readonly Transform hiddenPanel;

    /// <summary>root / panel (hidden) / { row / gift, gift (second) }, root / gift (later sibling of panel).</summary>
    public DescendantSearchTests()
    {
        root = new GameObject("root").transform;
        hiddenPanel = Child(root, "panel");
        var row = Child(hiddenPanel, "row");
        Child(row, "gift").gameObject.AddComponent<Image>();
        Child(hiddenPanel, "gift").gameObject.AddComponent<Image>();
        Child(root, "gift");
        hiddenPanel.gameObject.SetActive(false);
    }

    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).transform;
        // Children are added in call order, and the depth-first test depends on that order among
        // siblings.
        t.SetParent(parent);
        return t;
    }

    [Fact]
    public void A_descendant_is_found_by_name_under_a_hidden_parent_depth_first()
    {
        var found = root.FindDescendant("gift");

        Assert.NotNull(found);
        // A breadth-first search would return the gift directly under root, and one that skips
        // hidden objects would return the same.
        Assert.Equal("row", found!.parent!.name);
        Assert.Same(hiddenPanel.Find("row/gift"), found);
    }

    [Fact]
    public void The_searched_object_itself_a_missing_name_and_a_destroyed_object_are_not_found()
    {
        Assert.Null(root.FindDescendant("root"));
        Assert.Null(root.FindDescendant("unknownGift"));

        EngineObject.Destroy(hiddenPanel.gameObject);
        // The destroyed panel is gone once the frame has ended, so the search after it falls
        // through to the gift under root.
        Frame();

        Assert.Equal("root", root.FindDescendant("gift")!.parent!.name);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void Components_under_hidden_objects_are_listed_only_when_asked(bool includeInactive, int expected)
    {
        Assert.Equal(expected, root.GetComponentsInChildren<Image>(includeInactive).Length);
    }
}
