using Stackshot.Combat;
using Stackshot.World;

namespace Stackshot.Tests.World;

/// <summary>The formation and box parts of a platform template, as the template builders make them.</summary>
public class PlatformPartsTests : FreshGameTest
{
    private readonly Transform platform;

    public PlatformPartsTests()
    {
        _ = new HeadlessRunner();
        GameWorld.Register();
        platform = new GameObject("platform").transform;
    }

    // The box around every mesh under a model, in the frame of `frame`.
    private static Bounds BoundsIn(GameObject model, Transform frame) =>
        Bounds.FromPoints(model.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .SelectMany(r => r.mesh!.vertices.Select(v => frame.InverseTransformPoint(r.transform.TransformPoint(v))))
            .ToArray());

    private static Color[] Colours(GameObject model) =>
        model.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.sharedMaterial!.color).Distinct().ToArray();

    [Fact]
    public void The_formation_stands_at_the_centre_with_its_fixed_child_sound_and_materials_and_the_count_beside_it()
    {
        var targets = FormationTemplate.Build(platform);

        Assert.Equal(new Vector3(0f, 0f, 2.5f), targets.transform.position);
        Assert.Equal("top", targets.transform.GetChild(0).name);
        Assert.Null(targets.transform.GetChild(0).GetComponent<Collider>());
        Assert.NotNull(targets.GetComponent<AudioSource>()!.clip);
        Assert.False(targets.nonTransparentMaterial!.transparent);
        Assert.Equal(Color.white, targets.nonTransparentMaterial.color);
        Assert.Same(Resources.Load<Material>(GameAssets.TRANSPARENT_MATERIAL), targets.transparentMaterial);

        var count = platform.Find("count")!;
        Assert.NotNull(count.GetComponent<EnemyCount>());
        Assert.NotNull(count.GetComponent<TextMesh>());
        var boss = platform.Find("count/boss")!;
        Assert.False(boss.gameObject.activeSelf);
        Assert.Equal("BOSS", boss.GetComponent<TextMesh>()!.text);
        // Beside the stack, not behind it: clear of a one-unit stack seen from the ship.
        Assert.True(MathF.Abs(count.position.X) > 1f);
    }

    [Fact]
    public void The_box_holder_stands_behind_the_stack_within_a_balls_reach_with_a_trigger_the_size_of_its_box()
    {
        var box = BoxTemplate.Build(platform);

        Assert.Equal("bouns", box.name);
        var trigger = Assert.IsType<BoxCollider>(box.GetComponent<Collider>());
        Assert.True(trigger.isTrigger);
        Assert.NotNull(box.GetComponent<AudioSource>());
        var bounds = BoundsIn(box.goldBoxPrefab!, box.goldBoxPrefab!.transform);
        Assert.InRange(bounds.size.X, 0.8f, 1f);
        Assert.Equal(bounds.size.X, trigger.size.X, 1);
        Assert.Equal(bounds.size.Y, trigger.size.Y, 1);
        // Standing on the floor, and its front within the 6.75 units a ball flies from the ship's stop at z = -2.5.
        Assert.Equal(0f, box.transform.position.Y - trigger.size.Y / 2, 2);
        Assert.InRange(box.transform.position.Z - trigger.size.Z / 2, 2.5f + 0.5f, -2.5f + 6.75f - 0.15f);
        Assert.InRange(BoundsIn(box.bossGoldPrefab!, box.bossGoldPrefab!.transform).size.X, 1f, 1.2f);
    }

    [Fact]
    public void Gold_and_ammunition_boxes_look_apart_and_each_fragment_is_one_mesh_of_its_own()
    {
        var box = BoxTemplate.Build(platform);
        Assert.Empty(Colours(box.goldBoxPrefab!).Intersect(Colours(box.bulletBoxPrefab!)));
        // The boss boxes share their life bar; their bodies differ.
        Assert.DoesNotContain(Colours(box.bossGoldPrefab!)[0], Colours(box.bossBoxPrefab!));
        foreach (var broken in new[] { box.fragGoldBoxPrefab!, box.fragBulletBoxPrefab! })
        {
            Assert.True(broken.transform.childCount >= 4);
            Assert.All(broken.transform.Children, f => Assert.NotNull(f.GetComponent<MeshRenderer>()));
            Assert.All(broken.transform.Children, f => Assert.Equal(GameLayers.FRAGMENT, f.gameObject.layer));
        }
        foreach (var model in new[] { box.goldBoxPrefab!, box.bulletBoxPrefab!, box.bossGoldPrefab!, box.bossBoxPrefab! })
            Assert.Empty(model.GetComponentsInChildren<Collider>(true));
    }

    [Theory]
    [InlineData(BoxTemplate.BOSS_GOLD_BOX)]
    [InlineData(BoxTemplate.BOSS_BULLET_BOX)]
    public void The_boss_life_bar_runs_from_0_3266_up_0_56_on_the_face_of_its_box(string path)
    {
        var model = Resources.Load<GameObject>(path)!;
        var bar = model.transform.Find("body/blood")!;
        var box = BoxTemplate.Build(platform);
        Assert.Equal(box.bloodY + box.bloodHeight / 2, bar.localPosition.Y, 4);
        Assert.Equal(box.bloodHeight, bar.localScale.Y, 4);

        var drawn = BoundsIn(bar.gameObject, bar.parent!);
        Assert.Equal(0.3266f, drawn.min.Y, 3);
        Assert.Equal(0.3266f + 0.56f, drawn.max.Y, 3);
        var whole = BoundsIn(model, bar.parent!);
        Assert.True(drawn.max.Y < whole.max.Y && drawn.min.Y > whole.min.Y, "the bar fits on the box's face");
        // On the face toward the ship.
        Assert.True(drawn.max.Z < -BoxTemplate.BOSS_DEPTH / 2);
    }

    [Theory]
    [InlineData(BoxTemplate.COIN, GameLayers.COIN)]
    [InlineData(BoxTemplate.BULLET, GameLayers.AMMO)]
    public void A_coin_and_an_ammunition_piece_are_small_bodies_on_their_own_layers(string path, int layer)
    {
        var piece = Resources.Load<GameObject>(path)!;
        Assert.Equal(layer, piece.layer);
        Assert.NotNull(piece.GetComponent<Rigidbody>());
        var collider = Assert.IsType<BoxCollider>(piece.GetComponent<Collider>());
        Assert.InRange(collider.size.Length(), 0.1f, 0.4f);
        Assert.Same(Resources.Load<GameObject>(BoxTemplate.COIN), BoxTemplate.Coin);
    }

    // Points in the frame of a platform placed at (10, 0, 20) and turned 40° about the upright axis.
    [Theory]
    [InlineData(0f, 2.5f, true)] // the centre
    [InlineData(3.8f, 2.5f, true)] // the floor's edge
    [InlineData(4.1f, 2.5f, false)] // beside the floor
    [InlineData(0f, -2.5f, true)] // where the ship stops, on the road
    [InlineData(0.85f, -5f, true)] // the road's edge
    [InlineData(1f, -5f, false)] // beside the road
    [InlineData(0f, -6.4f, true)] // the road's far end
    [InlineData(0f, -6.7f, false)] // short of the road, where the ship's glide starts
    public void A_platform_carries_what_lies_over_its_floor_or_its_road(float x, float z, bool carried)
    {
        var placed = Placed(PlatformTemplate.Build(platform));
        var point = placed.TransformPoint(new Vector3(x, 0.35f, z));
        Assert.Equal(carried, PlatformTemplate.Carries([placed], point));
    }

    private static Transform Placed(GameObject built)
    {
        built.transform.position = new Vector3(10f, 0f, 20f);
        built.transform.rotation = Rotations.Euler(0f, 40f, 0f);
        return built.transform;
    }
}
