using Stackshot.Combat;
using static Stackshot.World.ModelBuilder;

namespace Stackshot.World;

/// <summary>
/// The bonus box of a platform template and every model it uses. The holder "bouns" stands just behind the
/// stack, in the ship's line of fire, so the stack shields it until it is gone; its trigger is the size of a
/// normal box. Gold boxes are golden with a coin on their face, ammunition boxes olive with cartridges; the boss
/// boxes are bigger, with a red life bar ("body/blood") on their face.
/// </summary>
public static class BoxTemplate
{
    public const string HOLDER = "bouns";
    public const string SHADOW = "boxShadow";

    public const string GOLD_BOX = "Bouns/goldBox";
    public const string BULLET_BOX = "Bouns/bulletBox";
    public const string FRAG_GOLD_BOX = "Bouns/fragGoldBox";
    public const string FRAG_BULLET_BOX = "Bouns/fragBulletBox";
    public const string BOSS_GOLD_BOX = "Bouns/bossGoldBox";
    public const string BOSS_BULLET_BOX = "Bouns/bossBulletBox";
    public const string WHITE_BOX = "Bouns/whiteBox";
    public const string COIN = "Bouns/gold";
    public const string BULLET = "Bouns/bullet";

    /// <summary>The holder's place, local to the platform: on the floor just behind the stack.</summary>
    public static readonly Vector3 Position = new(0f, 0.45f, 4.3f);

    /// <summary>A normal box's edge; the holder's trigger is this cube.</summary>
    public const float BOX_SIZE = 0.9f;

    public const float BOSS_WIDTH = 1.18f;
    public const float BOSS_HEIGHT = 1.45f;
    public const float BOSS_DEPTH = 1f;

    /// <summary>The life bar at full life, in the boss box's frame: its bottom, its height.</summary>
    public const float BLOOD_Y = 0.3266f;
    public const float BLOOD_HEIGHT = 0.56f;

    private const float HALF = BOX_SIZE / 2;

    // The boss box stands on the floor, as the normal one does, and rises above it.
    private const float BOSS_BOTTOM = -HALF;

    /// <summary>
    /// The flying coin: a gold disc with a physics body and a collider, on the coin layer. The stage flow throws
    /// the same coin for near misses. Set once <see cref="RegisterTemplates"/> has run.
    /// </summary>
    public static GameObject? Coin => Resources.Load<GameObject>(COIN);

    /// <summary>
    /// Builds the box, fragment, coin and piece templates under <paramref name="templatesRoot"/> and registers
    /// them under their paths. Called once at start-up, before any platform is built.
    /// </summary>
    public static void RegisterTemplates(Transform templatesRoot)
    {
        Register(GOLD_BOX, GoldBox(BOX_SIZE).Build("goldBox", templatesRoot));
        Register(BULLET_BOX, BulletBox(BOX_SIZE).Build("bulletBox", templatesRoot));
        Register(FRAG_GOLD_BOX, Fragments("fragGoldBox", templatesRoot, GoldBody(), GoldBand()));
        Register(FRAG_BULLET_BOX, Fragments("fragBulletBox", templatesRoot, OliveBody(), OliveBand()));
        Register(BOSS_GOLD_BOX, BossBox("bossGoldBox", templatesRoot, gold: true));
        Register(BOSS_BULLET_BOX, BossBox("bossBulletBox", templatesRoot, gold: false));
        Register(WHITE_BOX, WhiteBox(templatesRoot));
        Register(COIN, CoinPiece(templatesRoot));
        Register(BULLET, BulletPiece(templatesRoot));
    }

    /// <summary>Creates the holder "bouns" as a child of <paramref name="platform"/>, its templates wired.</summary>
    public static BounsBallCtrl Build(Transform platform)
    {
        var holder = new GameObject(HOLDER);
        holder.transform.SetParent(platform, false);
        holder.transform.localPosition = Position;
        var trigger = holder.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = Vector3.Zero;
        trigger.size = new Vector3(BOX_SIZE);
        holder.AddComponent<AudioSource>();
        var box = holder.AddComponent<BounsBallCtrl>();
        // On the platform, not the holder: the floor stays put while the box shakes.
        Shadows.Blob(SHADOW, platform, Shadows.LIFT, new Vector2(1.6f), 0.5f).box = box;
        box.goldBoxPrefab = Resources.Load<GameObject>(GOLD_BOX);
        box.bulletBoxPrefab = Resources.Load<GameObject>(BULLET_BOX);
        box.fragGoldBoxPrefab = Resources.Load<GameObject>(FRAG_GOLD_BOX);
        box.fragBulletBoxPrefab = Resources.Load<GameObject>(FRAG_BULLET_BOX);
        box.bossGoldPrefab = Resources.Load<GameObject>(BOSS_GOLD_BOX);
        box.bossBoxPrefab = Resources.Load<GameObject>(BOSS_BULLET_BOX);
        box.whiteBox = Resources.Load<GameObject>(WHITE_BOX);
        box.goldPrefab = Coin;
        box.bulletPrefab = Resources.Load<GameObject>(BULLET);
        box.goldSound = GameSounds.Load(GameSounds.COIN);
        box.bulletSound = GameSounds.Load(GameSounds.AMMO);
        box.boxHitSound = GameSounds.Load(GameSounds.BOX_HIT);
        box.burstSound = GameSounds.Load(GameSounds.BOX_BURST);
        box.bloodY = BLOOD_Y;
        box.bloodHeight = BLOOD_HEIGHT;
        return box;
    }

    private static void Register(string path, GameObject template) => Resources.Register(path, template);

    private static Material GoldBody() => Lit("goldBody", Rgb(246, 184, 38));
    private static Material GoldBand() => Lit("goldBand", Rgb(176, 112, 24));
    private static Material GoldFace() => Lit("goldFace", Rgb(255, 226, 92));
    private static Material OliveBody() => Lit("oliveBody", Rgb(112, 132, 52));
    private static Material OliveBand() => Lit("oliveBand", Rgb(70, 84, 34));
    private static Material Brass() => Lit("brass", Rgb(222, 176, 74));
    private static Material Copper() => Lit("copper", Rgb(190, 96, 52));

    private static readonly Matrix4x4 Upright = Matrix4x4.CreateRotationX(-MathF.PI / 2);

    // A chest from `bottom` up: bevelled body, a darker band round its middle and another under its lid.
    private static ModelBuilder Chest(float width, float height, float depth, float bottom, Material body, Material band)
    {
        var centre = bottom + height / 2;
        return new ModelBuilder()
            .Add(body, Mesh.BevelledBox(new Vector3(width, height, depth), 0.05f), At(0f, centre, 0f))
            .Add(band, Mesh.Box(new Vector3(width + 0.02f, 0.07f, depth + 0.02f)), At(0f, centre, 0f))
            .Add(band, Mesh.Box(new Vector3(width + 0.02f, 0.06f, depth + 0.02f)), At(0f, bottom + height - 0.12f, 0f));
    }

    // A coin on the front face (-z), toward the ship.
    private static ModelBuilder CoinEmblem(ModelBuilder model, float x, float y, float front, float radius)
    {
        var face = GoldFace();
        var band = GoldBand();
        return model
            .Add(face, Tube(16, radius, front - 0.03f, radius, front), At(x, y, 0f))
            .Add(band, Tube(16, radius * 0.72f, front - 0.045f, radius * 0.72f, front - 0.03f), At(x, y, 0f))
            .Add(face, Mesh.Box(new Vector3(radius * 0.28f, radius * 0.9f, 0.03f)), At(x, y, front - 0.055f));
    }

    // Upright cartridges standing along the front face.
    private static ModelBuilder Cartridges(ModelBuilder model, float[] xs, float y, float front, float length)
    {
        var brass = Brass();
        var copper = Copper();
        var radius = length * 0.2f;
        foreach (var x in xs)
        {
            model.Add(brass, Tube(8, radius, 0f, radius, length * 0.7f), Upright * At(x, y, front - radius));
            model.Add(copper, Tube(8, radius, 0f, 0f, length * 0.3f), Upright * At(x, y + length * 0.7f, front - radius));
        }
        return model;
    }

    private static ModelBuilder GoldBox(float size) =>
        CoinEmblem(Chest(size, size, size, -size / 2, GoldBody(), GoldBand()), 0f, -0.04f, -size / 2 - 0.01f, 0.24f);

    private static ModelBuilder BulletBox(float size) =>
        Cartridges(Chest(size, size, size, -size / 2, OliveBody(), OliveBand()), [-0.22f, 0f, 0.22f], -0.3f,
            -size / 2 - 0.01f, 0.5f);

    // The broken box: eight chunks, each one child with one mesh, so each gets a collider fitted to it.
    private static GameObject Fragments(string name, Transform parent, Material body, Material band)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent, false);
        var chunk = BOX_SIZE / 2 - 0.02f;
        var i = 0;
        foreach (var x in new[] { -1, 1 })
        foreach (var y in new[] { -1, 1 })
        foreach (var z in new[] { -1, 1 })
        {
            var fragment = new GameObject("fragment" + i);
            fragment.transform.SetParent(root.transform, false);
            fragment.transform.localPosition = new Vector3(x, y, z) * (BOX_SIZE / 4);
            fragment.layer = GameLayers.FRAGMENT;
            var renderer = fragment.AddComponent<MeshRenderer>();
            renderer.mesh = Mesh.BevelledBox(new Vector3(chunk), 0.03f);
            renderer.sharedMaterial = (x + y + z + 3) % 4 == 0 ? band : body;
            i++;
        }
        return root;
    }

    // A boss box: a tall chest standing on the floor with "body/blood", the life bar, on its face to the right
    // and the reward's emblem to the left.
    private static GameObject BossBox(string name, Transform parent, bool gold)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent, false);
        var front = -BOSS_DEPTH / 2 - 0.01f;
        var model = gold
            ? CoinEmblem(Chest(BOSS_WIDTH, BOSS_HEIGHT, BOSS_DEPTH, BOSS_BOTTOM, GoldBody(), GoldBand()),
                -0.18f, 0.2f, front, 0.3f)
            : Cartridges(Chest(BOSS_WIDTH, BOSS_HEIGHT, BOSS_DEPTH, BOSS_BOTTOM, OliveBody(), OliveBand()),
                [-0.42f, -0.24f, -0.06f], -0.1f, front, 0.6f);
        var frame = Lit("bloodFrame", Rgb(44, 40, 44));
        model.Add(frame, Mesh.BevelledBox(new Vector3(0.24f, BLOOD_HEIGHT + 0.08f, 0.04f), 0.015f),
            At(0.36f, BLOOD_Y + BLOOD_HEIGHT / 2, front - 0.02f));
        var body = model.Build("body", root.transform);

        var blood = new GameObject("blood");
        blood.transform.SetParent(body.transform, false);
        // A unit-high bar: its scale is its height, its position the middle of that height.
        blood.transform.localPosition = new Vector3(0.36f, BLOOD_Y + BLOOD_HEIGHT / 2, front - 0.05f);
        blood.transform.localScale = new Vector3(1f, BLOOD_HEIGHT, 1f);
        var renderer = blood.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Box(new Vector3(0.16f, 1f, 0.03f));
        renderer.sharedMaterial = Glow("blood", Rgb(236, 42, 48));
        return root;
    }

    // The boss box's flash: a white shell just over it, drawn see-through.
    private static GameObject WhiteBox(Transform parent)
    {
        var white = new GameObject("whiteBox");
        white.transform.SetParent(parent, false);
        white.transform.localPosition = new Vector3(0f, BOSS_BOTTOM + BOSS_HEIGHT / 2, 0f);
        var renderer = white.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Box(new Vector3(BOSS_WIDTH + 0.06f, BOSS_HEIGHT + 0.06f, BOSS_DEPTH + 0.14f));
        renderer.sharedMaterial = new Material(Color.white) { name = "whiteBox", transparent = true, unlit = true };
        return white;
    }

    private static GameObject CoinPiece(Transform parent)
    {
        var coin = new GameObject("gold");
        coin.transform.SetParent(parent, false);
        coin.layer = GameLayers.COIN;
        var renderer = coin.AddComponent<MeshRenderer>();
        renderer.mesh = Tube(16, 0.12f, -0.02f, 0.12f, 0.02f);
        renderer.sharedMaterial = Lit("coin", Rgb(255, 204, 36));
        var face = new GameObject("face");
        face.transform.SetParent(coin.transform, false);
        face.layer = GameLayers.COIN;
        var faceRenderer = face.AddComponent<MeshRenderer>();
        faceRenderer.mesh = Tube(16, 0.08f, -0.026f, 0.08f, 0.026f);
        faceRenderer.sharedMaterial = Lit("coinFace", Rgb(214, 150, 20));
        coin.AddComponent<BoxCollider>();
        coin.AddComponent<Rigidbody>();
        return coin;
    }

    private static GameObject BulletPiece(Transform parent)
    {
        var piece = new GameObject("bullet");
        piece.transform.SetParent(parent, false);
        piece.layer = GameLayers.AMMO;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Combine([(Tube(8, 0.045f, 0f, 0.045f, 0.16f), Upright * At(0f, -0.11f, 0f))]);
        renderer.sharedMaterial = Brass();
        var tip = new GameObject("tip");
        tip.transform.SetParent(piece.transform, false);
        tip.layer = GameLayers.AMMO;
        var tipRenderer = tip.AddComponent<MeshRenderer>();
        tipRenderer.mesh = Mesh.Combine([(Tube(8, 0.045f, 0f, 0f, 0.07f), Upright * At(0f, 0.05f, 0f))]);
        tipRenderer.sharedMaterial = Copper();
        piece.AddComponent<BoxCollider>();
        piece.AddComponent<Rigidbody>();
        return piece;
    }
}
