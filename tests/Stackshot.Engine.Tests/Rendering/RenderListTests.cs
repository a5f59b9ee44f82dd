using Stackshot.Engine.Tests.Core;

namespace Stackshot.Engine.Tests.Rendering;

public class RenderListTests : EngineFixture
{
    private RenderList Collect()
    {
        var list = new RenderList();
        list.Collect(Runner.Runtime.Scenes.LookupScenes);
        return list;
    }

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
        var empty = new GameObject("no mesh").AddComponent<MeshRenderer>();
        var firstLight = new GameObject("sun").AddComponent<Light>();
        new GameObject("second sun").AddComponent<Light>();
        var offLight = new GameObject("off").AddComponent<Light>();
        offLight.enabled = false;

        var list = Collect();
        Assert.Equal(new[] { shown }, list.Meshes);
        Assert.DoesNotContain(empty, list.Meshes);
        Assert.Same(firstLight, list.Light);
    }

    [Fact]
    public void A_canvas_owns_everything_under_it_and_draws_it_in_hierarchy_order()
    {
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        GameObject Child(string name, Transform parent)
        {
            var go = GameObject.CreateUI(name);
            go.transform.SetParent(parent, false);
            return go;
        }
        var back = Child("back", canvas.transform).AddComponent<Image>();
        var panel = Child("panel", canvas.transform);
        var label = Child("label", panel.transform).AddComponent<Text>();
        var piece = Child("piece", canvas.transform);
        var trail = piece.AddComponent<TrailRenderer>();
        var picture = piece.AddComponent<Image>();
        var hidden = Child("hidden", canvas.transform).AddComponent<Image>();
        hidden.gameObject.SetActive(false);
        var disabled = Child("disabled", canvas.transform).AddComponent<Image>();
        disabled.enabled = false;
        var nested = Child("nested", panel.transform).AddComponent<Canvas>();
        var nestedImage = Child("inner", nested.transform).AddComponent<Image>();
        var front = Child("front", canvas.transform).AddComponent<Image>();
        // Later siblings draw on top.
        back.transform.SetAsLastSibling();

        var list = Collect();
        Assert.Equal(new[] { canvas }, list.Canvases);
        Assert.Empty(list.Trails);
        var items = RenderList.CanvasItems(canvas).Select(i => i.Element).ToArray();
        Assert.Equal(new Component[] { label, nestedImage, trail, picture, front, back }, items);
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_then_hierarchy_order()
    {
        var top = GameObject.CreateUI("top").AddComponent<Canvas>();
        top.sortingOrder = 10;
        var first = GameObject.CreateUI("first").AddComponent<Canvas>();
        var second = GameObject.CreateUI("second").AddComponent<Canvas>();
        var under = GameObject.CreateUI("under").AddComponent<Canvas>();
        under.sortingOrder = -1;
        Assert.Equal(new[] { under, first, second, top }, Collect().Canvases);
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
        go.AddComponent<Skybox>();
        sky.material = new Material();

        var list = Collect();
        Assert.Equal(new[] { particles }, list.Particles);
        Assert.Equal(new[] { trail }, list.Trails);
        Assert.Equal(new[] { sprite }, list.Sprites);
        Assert.Equal(new[] { text }, list.Texts);
        Assert.Equal(new[] { sky }, list.Skies);
    }

    [Fact]
    public void Objects_kept_across_loads_are_drawn_too()
    {
        var overlay = GameObject.CreateUI("overlay");
        var canvas = overlay.AddComponent<Canvas>();
        Runner.Runtime.Scenes.KeepAcrossLoads(overlay);
        Assert.Contains(canvas, Collect().Canvases);
    }
}
