/*
 * Guards the caching of world matrices against stale results after a change of pose, parent or
 * layout. Scene builds the hierarchy, Changes supplies one named mutation per case, and the theory
 * compares every transform with Rebuilt and RebuiltRotation. Those two climb the parent links and
 * use local values only, so they serve as a slow reference that does not read a cached world
 * matrix. The order matters: without the first round of reads there would be nothing stale to
 * find.
 */
namespace Stackshot.Engine.Tests.Core;

/// <summary>
/// World matrices are kept between reads. Every case reads the whole hierarchy first (so everything is cached),
/// changes one thing, and checks every transform against its pose rebuilt from the local values.
/// </summary>
public class WorldMatrixCacheTests : EngineFixture
{
    /// <summary>root / middle / leaf, a second root "other", and an interface: canvas / panel / icon.</summary>
    public sealed class Scene
    {
        public readonly Transform Root, Middle, Leaf, Other;
        public readonly RectTransform Canvas, Panel, Icon;

        public Scene()
        {
            Root = new GameObject("root").transform;
            Middle = new GameObject("middle").transform;
            Leaf = new GameObject("leaf").transform;
            Other = new GameObject("other").transform;
            Middle.SetParent(Root, false);
            Leaf.SetParent(Middle, false);
            Root.localPosition = new Vector3(1, 2, 3);
            Middle.localPosition = new Vector3(0, 0, 2);
            // The yaw makes a wrong multiplication order visible. Middle stands at world (1, 2,
            // 5), and its turn takes Leaf's local +x to world -z, putting Leaf at (1, 2, 4).
            Middle.localRotation = Rotations.Euler(0, 90, 0);
            Leaf.localPosition = new Vector3(1, 0, 0);
            Other.localPosition = new Vector3(-5, 0, 0);
            // An offset and a scale other than 1 make a move under this parent change both
            // position and size.
            Other.localScale = new Vector3(2, 2, 2);

            // The type is qualified because inside Scene the plain name Canvas means the field
            // declared above.
            Canvas = (RectTransform)Engine.Canvas.Create("canvas", 0).transform;
            Panel = (RectTransform)GameObject.CreateUI("panel").transform;
            Panel.SetParent(Canvas, false);
            Panel.sizeDelta = new Vector2(400, 200);
            Icon = (RectTransform)GameObject.CreateUI("icon").transform;
            Icon.SetParent(Panel, false);
            // Pinned to the panel's top right corner.
            Icon.anchorMin = Icon.anchorMax = Vector2.One;
            // With its anchors on the corner, the icon must move when the panel changes size, even
            // though none of its own fields change.
            Icon.sizeDelta = new Vector2(20, 20);
        }

        /// <summary>
        /// Holds the transforms outside the changed branch too, so a change that wrongly spills
        /// over is caught as well.
        /// </summary>
        public Transform[] All => new Transform[] { Root, Middle, Leaf, Other, Canvas, Panel, Icon };
    }

    /// <summary>
    /// The name only labels failures. The action runs once everything is cached, and some actions
    /// read a matrix midway to cache it again between two changes.
    /// </summary>
    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "root moved", s => s.Root.position += new Vector3(0, 5, 0) },
        { "root turned", s => s.Root.Rotate(0, 45, 0) },
        { "root scaled", s => s.Root.localScale = new Vector3(1, 3, 1) },
        { "middle scaled", s => s.Middle.localScale = new Vector3(0.5f, 0.5f, 0.5f) },
        { "middle turned about a world point", s => s.Middle.RotateAround(Vector3.Zero, Vector3.UnitX, 30) },
        { "middle moved under other", s => s.Middle.SetParent(s.Other, false) },
        { "middle moved under other, keeping its pose", s => s.Middle.SetParent(s.Other, true) },
        { "leaf taken out to the root", s => s.Leaf.SetParent(null, false) },
        { "leaf moved under other, then other moved", s =>
            {
                s.Leaf.SetParent(s.Other, false);
                // Caches Leaf under its new parent, so the move of Other below has to invalidate
                // it through the new link.
                _ = s.Leaf.localToWorldMatrix;
                s.Other.localPosition = new Vector3(0, -3, 0);
            } },
        { "the old parent moved after the leaf left", s =>
            {
                s.Leaf.SetParent(s.Other, true);
                _ = s.Leaf.localToWorldMatrix;
                // Leaf no longer hangs under Middle, so this move must leave its world pose alone.
                s.Middle.localPosition = new Vector3(9, 9, 9);
            } },
        { "root moved twice, read between", s =>
            {
                s.Root.localPosition = Vector3.Zero;
                // Only Root is read here, while its children are still out of date from the first
                // move. The second move must mark Root again and still reach them.
                _ = s.Root.localToWorldMatrix;
                s.Root.localPosition = new Vector3(0, 0, 7);
            } },
        { "panel resized", s => s.Panel.sizeDelta = new Vector2(800, 100) },
        { "panel pivot moved", s => s.Panel.pivot = Vector2.Zero },
        { "panel anchored elsewhere", s => s.Panel.anchoredPosition = new Vector2(100, -50) },
        { "panel stretched across the canvas", s =>
            {
                // Moving the anchors changes the panel's place and size through the canvas, which
                // the icon must then follow.
                s.Panel.anchorMin = Vector2.Zero;
                s.Panel.anchorMax = Vector2.One;
            } },
        { "panel's corner offset", s => s.Panel.offsetMax = new Vector2(300, 300) },
        { "canvas scaled", s => s.Canvas.localScale = new Vector3(0.5f, 0.5f, 1) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_reaches_every_transform_below_it(string change, Action<Scene> apply)
    {
        var scene = new Scene();
        foreach (var t in scene.All) _ = t.localToWorldMatrix;
        apply(scene);
        foreach (var t in scene.All)
        {
            AssertNear(Rebuilt(t), t.localToWorldMatrix, $"{change}: {t.name}");
            // Rotation is checked separately because it is composed from quaternions alone,
            // without the scale that the matrix includes. The absolute value accepts either sign
            // of the same rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(RebuiltRotation(t), t.rotation)) > 0.99999f, $"{change}: {t.name}");
        }
    }

    [Fact]
    public void A_copy_of_an_interface_element_is_placed_by_its_own_fields()
    {
        var scene = new Scene();
        scene.Panel.anchoredPosition = new Vector2(50, 60);
        // Caches the source's matrix before copying. The copy has the same parent and fields, so
        // it must land in the same place and also agree with its own local values.
        _ = scene.Icon.localToWorldMatrix;
        var copy = (RectTransform)EngineObject.Instantiate(scene.Panel.gameObject, scene.Canvas).transform;
        var icon = copy.GetChild(0);
        AssertNear(scene.Icon.localToWorldMatrix, icon.localToWorldMatrix, "copied icon");
        AssertNear(Rebuilt(icon), icon.localToWorldMatrix, "copied icon");
    }

    private static Matrix4x4 Rebuilt(Transform t)
    {
        // System.Numerics uses row vectors, so the first step stands on the left: scale, rotate,
        // translate, then the parent's matrix on the right. The recursion ends at a transform
        // without a parent.
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) *
                    Matrix4x4.CreateTranslation(t.localPosition);
        return t.parent is null ? local : local * Rebuilt(t.parent);
    }

    /// <summary>
    /// Quaternion products read the other way round: the right factor is applied first, so the
    /// parent goes on the left.
    /// </summary>
    private static Quaternion RebuiltRotation(Transform t) =>
        t.parent is null ? t.localRotation : RebuiltRotation(t.parent) * t.localRotation;

    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual, string what)
    {
        for (var row = 0; row < 4; row++)
        for (var column = 0; column < 4; column++)
            Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < 1e-3f,
                $"{what}: [{row},{column}] expected {expected[row, column]}, got {actual[row, column]}");
    }
}
