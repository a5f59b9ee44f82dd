/*
 * Checks what a RenderList gathers from the runtime and in which order it hands it out for
 * drawing. Collect takes in the scene as it stands, SortFor then fills the opaque and blended
 * lists for one camera and can be called again for another, and CanvasItems lists what a single
 * canvas draws. The tests set up objects, switch, move or destroy them, and compare the resulting
 * lists element by element, so both membership and order count. Camera drawing and canvas drawing
 * are kept apart: effects under a canvas belong to it, while meshes remain with the cameras.
 */
using Stackshot.Engine.Tests.Core;

namespace Stackshot.Engine.Tests.Rendering;

public class RenderListTests : EngineFixture
{
    /// <summary>
    /// Makes a new list on each call, so nothing gathered earlier can hide a change in the scene. A
    /// test that alters the scene has to call it again.
    /// </summary>
    private RenderList Collect()
    {
        var list = new RenderList();
        list.Collect(Runner.Runtime);
        return list;
    }

    /// <summary>
    /// Without a parent the cube is a root object. It starts at the parent's origin, so tests that
    /// care about depth set the position afterwards.
    /// </summary>
    private static MeshRenderer Cube(string name, Transform? parent = null)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.transform.SetParent(parent, false);
        return go.GetComponent<MeshRenderer>()!;
    }

    [Fact]
    public void Switched_off_objects_and_disabled_renderers_are_not_drawn()
    {
        var shown = Cube("shown");
        var hiddenParent = new GameObject("hidden");
        Cube("child of hidden", hiddenParent.transform);
        hiddenParent.SetActive(false);
        Cube("disabled").enabled = false;
        // Enabled and active, but without a mesh there is nothing to draw, so it must be left out
        // as well.
        var empty = new GameObject("no mesh").AddComponent<MeshRenderer>();
        var firstLight = new GameObject("sun").AddComponent<Light>();
        // Two lights are on and one is off; the list holds a single light, and the one made first
        // is expected.
        new GameObject("second sun").AddComponent<Light>();
        var offLight = new GameObject("off").AddComponent<Light>();
        offLight.enabled = false;

        var list = Collect();
        Assert.Equal(new[] { shown }, list.Meshes);
        Assert.DoesNotContain(empty, list.Meshes);
        Assert.Same(firstLight, list.Light);
    }

    /// <summary>A cube under a parent, and another object to move it to; each case ends drawn or not.</summary>
    public static TheoryData<string, Action<MeshRenderer, GameObject, GameObject, Action>, bool> Changes => new()
    {
        { "left alone", (_, _, _, _) => { }, true },
        { "renderer disabled", (cube, _, _, _) => cube.enabled = false, false },
        { "renderer disabled and enabled again", (cube, _, _, _) =>
            {
                // Both switches happen without a frame between them, so the renderer must be back
                // at once and only once.
                cube.enabled = false;
                cube.enabled = true;
            }, true },
        { "parent switched off", (_, parent, _, _) => parent.SetActive(false), false },
        { "parent switched off and on", (_, parent, _, frame) =>
            {
                parent.SetActive(false);
                // Runs a frame while the parent is off, so that the cube has really been absent
                // before it returns.
                frame();
                parent.SetActive(true);
            }, true },
        { "moved under a switched-off object", (cube, _, elsewhere, _) =>
            {
                // The new parent is already off when the cube arrives, so no switch follows that
                // could announce the change; the move itself has to take the cube out.
                elsewhere.SetActive(false);
                cube.transform.SetParent(elsewhere.transform, false);
            }, false },
        { "moved under a switched-off object, which is switched on", (cube, _, elsewhere, _) =>
            {
                elsewhere.SetActive(false);
                cube.transform.SetParent(elsewhere.transform, false);
                elsewhere.SetActive(true);
            }, true },
        { "renderer destroyed", (cube, _, _, frame) =>
            {
                EngineObject.Destroy(cube);
                // A frame is run after Destroy before the lists are checked, here and in the cases
                // below.
                frame();
            }, false },
        { "parent destroyed", (_, parent, _, frame) =>
            {
                // Only the parent is destroyed by name; the cube has to go along with it.
                EngineObject.Destroy(parent);
                frame();
            }, false },
        { "destroyed while switched off", (cube, parent, _, frame) =>
            {
                // The cube has already left the drawn objects when it is destroyed, so leaving
                // twice must do no harm and must not bring it back.
                parent.SetActive(false);
                EngineObject.Destroy(parent);
                frame();
            }, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_registry_follows_renderers_as_they_are_switched_and_destroyed(string change,
        Action<MeshRenderer, GameObject, GameObject, Action> apply, bool drawn)
    {
        var parent = new GameObject("parent");
        // One cube is made before and one after the cube under test, so it belongs in the middle.
        // If switching it off and on put it back at the end of the registry, the order check below
        // would fail.
        var before = Cube("before");
        var cube = Cube("cube", parent.transform);
        var elsewhere = new GameObject("elsewhere");
        var after = Cube("after");
        apply(cube, parent, elsewhere, () => Frame());

        // Drawn or not, the others keep the order they were made in.
        Assert.Equal(drawn ? new[] { before, cube, after } : new[] { before, after }, Collect().Meshes);
        // Nothing gone or switched off stays listed.
        var listed = Runner.Runtime.Drawables.Meshes;
        // The registry follows destruction and the active state of the object, not the renderer's
        // enabled flag: a disabled cube stays registered and is skipped only when the list is
        // collected. The destroyed test comes first so that a destroyed cube is not asked for its
        // object.
        Assert.True(listed.Contains(cube) == (!cube.destroyed && cube.gameObject.activeInHierarchy), change);
        Assert.True(listed.TrueForAll(m => !m.destroyed), change);
    }

    [Fact]
    public void A_renderer_added_to_a_switched_off_object_is_drawn_once_the_object_is_switched_on()
    {
        var go = new GameObject("later");
        // The object is off before the renderer exists, so the renderer cannot be registered when
        // it is added. Switching the object on has to do it.
        go.SetActive(false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Cube();
        Assert.Empty(Collect().Meshes);
        go.SetActive(true);
        Assert.Equal(new[] { renderer }, Collect().Meshes);
    }

    [Fact]
    public void Each_camera_draws_opaque_meshes_then_transparent_meshes_and_effects_farthest_first()
    {
        var near = Cube("near glass");
        near.transform.position = new Vector3(0, 0, 3);
        // A transparent material moves a mesh from the opaque list to the blended one, where it is
        // sorted together with texts, sprites, trails and particles.
        near.material.transparent = true;
        var far = Cube("far glass");
        far.transform.position = new Vector3(0, 0, 9);
        far.material.transparent = true;
        var solid = Cube("solid");
        // Farther from the front camera than everything else, yet not among the blended items:
        // opaque meshes have a list of their own.
        solid.transform.position = new Vector3(0, 0, 20);
        var label = new GameObject("label").AddComponent<TextMesh>();
        label.transform.position = new Vector3(2, 0, 6);
        var sparks = new GameObject("sparks").AddComponent<ParticleSystem>();
        sparks.transform.position = new Vector3(0, 0, 1);
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        trail.transform.position = new Vector3(0, 0, 12);
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.transform.position = new Vector3(0, 0, 7);
        // One camera looking along +z, one behind the far end looking back.
        var front = new GameObject("front").AddComponent<Camera>();
        var back = new GameObject("back").AddComponent<Camera>();
        back.transform.position = new Vector3(0, 0, 30);
        back.transform.Rotate(0, 180, 0);

        var list = Collect();
        list.SortFor(front);
        Assert.Equal(new[] { solid }, list.Opaque);
        // From the front camera at the origin the depths are trail 12, far 9, sprite 7, label 6,
        // near 3 and sparks 1.
        Assert.Equal(new Component[] { trail, far, sprite, label, near, sparks }, list.Blended.Select(i => i.Element));
        // The same collected list is sorted again for the second camera. Seen from z 30 the sparks
        // are 29 away and the trail 18, so the order is exactly reversed.
        list.SortFor(back);
        Assert.Equal(new Component[] { sparks, near, label, sprite, far, trail }, list.Blended.Select(i => i.Element));
    }

    [Fact]
    public void Equally_far_blended_things_keep_the_order_they_were_gathered_in()
    {
        var glass = Cube("glass");
        glass.material.transparent = true;
        glass.transform.position = new Vector3(0, 0, 5);
        var label = new GameObject("label").AddComponent<TextMesh>();
        label.transform.position = new Vector3(0, 0, 5);
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        // One unit to the side but at the same depth of 5. Its straight distance is √26, about
        // 5.1, so sorting by distance would put it first; expecting it last shows that depth along
        // the view is what counts.
        sprite.transform.position = new Vector3(1, 0, 5);
        var camera = new GameObject("camera").AddComponent<Camera>();

        var list = Collect();
        list.SortFor(camera);
        // All three tie, so the sort has to preserve their earlier order. List.Sort does not
        // promise that by itself, and a change to such a sort could make equally deep things swap
        // places.
        Assert.Equal(new Component[] { glass, label, sprite }, list.Blended.Select(i => i.Element));
    }

    [Fact]
    public void Each_camera_draws_only_the_layers_of_its_culling_mask()
    {
        const int pixels = 13;
        var world = Cube("world");
        world.transform.position = new Vector3(0, 0, 5);
        var glass = Cube("glass");
        glass.material.transparent = true;
        glass.transform.position = new Vector3(0, 0, 6);
        var icon = Cube("icon");
        icon.gameObject.layer = pixels;
        icon.transform.position = new Vector3(0, 0, 5);
        var label = new GameObject("label") { layer = pixels }.AddComponent<TextMesh>();
        label.transform.position = new Vector3(0, 0, 4);
        var sparks = new GameObject("sparks").AddComponent<ParticleSystem>();
        sparks.transform.position = new Vector3(0, 0, 3);
        var main = new GameObject("main").AddComponent<Camera>();
        // The two masks are complements: this one has every bit but 13, the other only bit 13.
        // Each object is therefore drawn by exactly one of the cameras.
        main.cullingMask = ~(1 << pixels);
        var pixelCamera = new GameObject("pixel camera").AddComponent<Camera>();
        pixelCamera.cullingMask = 1 << pixels;

        var list = Collect();
        list.SortFor(main);
        Assert.Equal(new[] { world }, list.Opaque);
        // The label at depth 4 would stand between the glass at 6 and the sparks at 3 if its layer
        // were not masked out.
        Assert.Equal(new Component[] { glass, sparks }, list.Blended.Select(i => i.Element));
        list.SortFor(pixelCamera);
        Assert.Equal(new[] { icon }, list.Opaque);
        Assert.Equal(new Component[] { label }, list.Blended.Select(i => i.Element));
    }

    /// <summary>
    /// Makes an object with a rectangle transform, as the mask test needs. A new child becomes the
    /// last sibling, so the order of these calls is the drawing order until a sibling is moved.
    /// </summary>
    private static GameObject Child(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    [Fact]
    public void A_canvas_owns_everything_under_it_and_draws_it_in_hierarchy_order()
    {
        var canvas = Canvas.Create("Canvas", 0);
        var back = Child("back", canvas.transform).AddComponent<Image>();
        var panel = Child("panel", canvas.transform);
        var label = Child("label", panel.transform).AddComponent<Text>();
        var piece = Child("piece", canvas.transform);
        // The trail is added before the image on the same object, and the items are expected in
        // that order.
        var trail = piece.AddComponent<TrailRenderer>();
        var picture = piece.AddComponent<Image>();
        var hidden = Child("hidden", canvas.transform).AddComponent<Image>();
        hidden.gameObject.SetActive(false);
        var disabled = Child("disabled", canvas.transform).AddComponent<Image>();
        disabled.enabled = false;
        // A canvas below another one is listed separately and keeps its own content, so the inner
        // image must not appear among the outer canvas's items.
        var nested = Child("nested", panel.transform).AddComponent<Canvas>();
        var nestedImage = Child("inner", nested.transform).AddComponent<Image>();
        var front = Child("front", canvas.transform).AddComponent<Image>();
        // Later siblings draw on top.
        back.transform.SetAsLastSibling();

        var model = Child("ship preview", panel.transform).AddComponent<MeshRenderer>();
        model.mesh = Mesh.Cube();

        var list = Collect();
        Assert.Equal(new[] { canvas, nested }, list.Canvases);
        // The trail on the piece is active, but the canvas draws it, so the cameras must not get
        // it a second time.
        Assert.Empty(list.Trails);
        // A model on the interface is still a world object for the cameras.
        Assert.Equal(new[] { model }, list.Meshes);
        // The hierarchy is walked depth first: the panel's label, the piece's two components, the
        // front image, then the back image that was moved to the end. The hidden and disabled
        // images are missing. A new RenderList that has collected nothing is enough, since
        // CanvasItems works from the canvas it is given.
        Assert.Equal(new Component[] { label, trail, picture, front, back },
            new RenderList().CanvasItems(canvas).Select(i => i.Element));
        Assert.Equal(new Component[] { nestedImage }, new RenderList().CanvasItems(nested).Select(i => i.Element));
    }

    [Fact]
    public void Masks_clip_what_lies_below_them_to_the_overlap_of_their_rectangles()
    {
        var canvas = Canvas.Create("Canvas", 0);
        var list = Child("list", canvas.transform);
        list.AddComponent<RectMask>();
        // Centred on the screen: 340 to 740 across, 660 to 1260 up.
        list.rectTransform!.sizeDelta = new Vector2(400, 600);
        // This image sits on the same object as the mask. A mask clips what is below it, not its
        // own object, so no clip is expected here.
        var frame = list.AddComponent<Image>();
        var row = Child("row", list.transform);
        row.AddComponent<RectMask>();
        row.rectTransform!.anchoredPosition = new Vector2(150, 0);
        row.rectTransform.sizeDelta = new Vector2(200, 100);
        var icon = Child("icon", row.transform).AddComponent<Image>();
        var off = Child("off", list.transform);
        // A disabled mask must not narrow anything, so the particles below it keep the rectangle
        // of the list.
        off.AddComponent<RectMask>().enabled = false;
        var spark = off.AddComponent<ParticleSystem>();
        var outside = Child("outside", canvas.transform).AddComponent<Image>();

        // ToDictionary throws on a repeated key, so this also fails if an element is listed twice.
        var items = new RenderList().CanvasItems(canvas).ToDictionary(i => i.Element, i => i.Clip);
        Assert.Null(items[frame]);
        Assert.Null(items[outside]);
        Assert.Equal(new Rect(340, 660, 400, 600), items[spark]);
        // The row reaches past the list's right edge (590 to 790 against 740).
        Assert.Equal(new Rect(590, 910, 150, 100), items[icon]);
        // The graphic reports its clip as two corners. It has to agree with the rectangle used for
        // drawing, so the corners are turned into position and size before comparing.
        Assert.True(icon.TryGetClipRect(out var min, out var max));
        Assert.Equal(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y), items[icon]);

        // A canvas inside the list is clipped by the masks above it too.
        var inner = Child("inner", row.transform).AddComponent<Canvas>();
        // The inner canvas is gathered on its own, starting below the masks, so the clip has to be
        // found by looking upward past the canvas itself.
        var innerImage = Child("picture", inner.transform).AddComponent<Image>();
        Assert.Equal(new Rect(590, 910, 150, 100), new RenderList().CanvasItems(inner).Single(i => i.Element == innerImage).Clip);
    }

    [Fact]
    public void Effects_and_skies_outside_canvases_are_drawn_by_the_cameras()
    {
        var go = new GameObject("effects");
        var particles = go.AddComponent<ParticleSystem>();
        var trail = go.AddComponent<TrailRenderer>();
        var sprite = go.AddComponent<SpriteRenderer>();
        var text = go.AddComponent<TextMesh>();
        var sky = go.AddComponent<Skybox>();
        // A second sky without a material of its own; the first one, which gets a material, is the
        // one expected.
        go.AddComponent<Skybox>();
        sky.material = new Material();

        var list = Collect();
        Assert.Equal(new[] { particles }, list.Particles);
        Assert.Equal(new[] { trail }, list.Trails);
        Assert.Equal(new[] { sprite }, list.Sprites);
        Assert.Equal(new[] { text }, list.Texts);
        Assert.Same(sky, list.Sky);
    }

    [Fact]
    public void Objects_kept_across_loads_are_drawn_too()
    {
        var overlay = GameObject.CreateUI("overlay");
        var canvas = overlay.AddComponent<Canvas>();
        // The overlay is registered as kept before collecting, and its canvas must still be found
        // among the canvases.
        Runner.Runtime.Scenes.KeepAcrossLoads(overlay);
        Assert.Contains(canvas, Collect().Canvases);
    }
}
