using Stackshot.Combat;
using static Stackshot.World.ModelBuilder;

namespace Stackshot.World;

/// <summary>
/// The enemy formation of a platform template and the count beside it. The stack stands on a low plinth at the
/// platform's centre; the count floats to its left at head height, facing the arriving ship, and the hidden "BOSS"
/// sign, a child of the count that the stage flow shows on the boss platform, floats to the stack's right.
/// </summary>
public static class FormationTemplate
{
    /// <summary>The holder at the platform's centre; the formation object is its only child, at its origin.</summary>
    public const string HOLDER = "formation";

    public const string FORMATION = "targets";
    public const string COUNT = "count";
    public const string BOSS_SIGN = "boss";
    public const string SHADOW = "stackShadow";

    /// <summary>Where the stack stands, local to the platform: its centre.</summary>
    public static readonly Vector3 Centre = new(0f, 0f, 2.5f);

    /// <summary>The count's place: left of the stack, clear of it and of the rings, above the ship's line of fire.</summary>
    public static readonly Vector3 CountPosition = new(-1.75f, 1.5f, 2.1f);

    // The bottom cube of a risen stack is centred one cube step up: the plinth fills the half step beneath it.
    private const float PLINTH_HEIGHT = EnemyModels.LAYER_HEIGHT / 2 - 0.005f;

    /// <summary>Creates the formation and the count as children of <paramref name="platform"/>.</summary>
    public static TargetsCtrl Build(Transform platform)
    {
        var holder = new GameObject(HOLDER);
        holder.transform.SetParent(platform, false);
        holder.transform.localPosition = Centre;
        Plinth().Build("plinth", holder.transform);
        // The plinth's foot on the floor, and the stack's bottom cube on the plinth.
        Shadows.Patch("plinthShade", holder.transform, new Vector3(0f, Shadows.LIFT, 0f), new Vector2(2.7f), 0.45f);
        var shadow = Shadows.Blob(SHADOW, holder.transform, PLINTH_HEIGHT + 0.004f, new Vector2(1.5f), 0.6f);

        // The formation moves to its parent's position when it starts, so it sits on a holder of its own.
        var formation = new GameObject(FORMATION);
        formation.transform.SetParent(holder.transform, false);
        // The fixed child 0; the cubes come after it.
        new GameObject("top").transform.SetParent(formation.transform, false);
        var audio = formation.AddComponent<AudioSource>();
        // A short knock that repeats while the hits come; the formation fades it out after the last.
        audio.clip = GameSounds.Load(GameSounds.HIT);
        audio.loop = true;
        audio.volume = 0.8f;
        var targets = formation.AddComponent<TargetsCtrl>();
        shadow.stack = targets;
        targets.nonTransparentMaterial = Lit("enemyCube", Color.white);
        targets.transparentMaterial = Resources.Load<Material>(GameAssets.TRANSPARENT_MATERIAL);

        var count = new GameObject(COUNT);
        count.transform.SetParent(platform, false);
        count.transform.localPosition = CountPosition;
        var number = count.AddComponent<TextMesh>();
        number.text = "0";
        number.fontSize = 80;
        number.characterSize = 0.11f;
        number.color = Color.white;
        number.anchor = TextAnchor.MiddleCenter;
        count.AddComponent<EnemyCount>().targets = targets;

        var boss = new GameObject(BOSS_SIGN);
        boss.transform.SetParent(count.transform, false);
        // Left of the stack the count, the menu buttons and the boss's guards leave no room: the sign stands on
        // the stack's other side, past the guards there, level with their upper row.
        boss.transform.localPosition = new Vector3(4.05f, 0.85f, 0f);
        var sign = boss.AddComponent<TextMesh>();
        sign.text = "BOSS";
        sign.fontSize = 56;
        sign.characterSize = 0.1f;
        sign.color = Rgb(255, 214, 64);
        sign.anchor = TextAnchor.MiddleCenter;
        boss.SetActive(false);
        return targets;
    }

    // A low octagonal plinth in the platform's neutral tones, a rim of darker grey around its top.
    private static ModelBuilder Plinth()
    {
        var stone = Lit("plinth", Rgb(206, 210, 222));
        var rim = Lit("plinthRim", Rgb(124, 130, 148));
        var upright = Matrix4x4.CreateRotationX(-MathF.PI / 2);
        return new ModelBuilder()
            .Add(stone, Tube(8, 0.86f, 0f, 0.8f, PLINTH_HEIGHT - 0.03f), upright)
            .Add(rim, Tube(8, 0.8f, 0f, 0.76f, 0.03f), upright * At(0f, PLINTH_HEIGHT - 0.03f, 0f));
    }
}
