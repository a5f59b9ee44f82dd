using Stackshot.Combat;
using static Stackshot.World.ModelBuilder;

namespace Stackshot.World;

/// <summary>
/// The firing object: a lasting child of the ship at its muzzle, so that swapping the ship's model leaves the gun in
/// place. It carries a three-bladed rotor that spins while the gun fires and a yellow ring shown while the slow
/// debuff lasts; the balls leave from its origin along the ship's forward axis, at the ship's height.
/// </summary>
internal static class GunParts
{
    public const string FIRE = "fire";
    public const string FIRE_ROTATION = "fireRotation";
    public const string SLOW_ROTATION = "slowRotation";

    /// <summary>Just ahead of the longest model's nose, so a ball never starts inside the hull.</summary>
    public static readonly Vector3 Muzzle = new(0f, 0f, 0.8f);

    public static FireCtrl Build(Transform ship, GunHud hud)
    {
        var fire = new GameObject(FIRE);
        fire.transform.SetParent(ship, false);
        fire.transform.localPosition = Muzzle;

        var blade = Glow("blade", Rgb(255, 150, 60));
        var bladeMesh = Mesh.Box(new Vector3(0.05f, 0.16f, 0.03f));
        var rotor = new ModelBuilder()
            .Add(Lit("hub", Rgb(70, 72, 84)), Mesh.Arc(0.05f, 0.11f, 0.05f, 360f, 12), Flat(0f))
            .Add(blade, bladeMesh, Blade(0f))
            .Add(blade, bladeMesh, Blade(120f))
            .Add(blade, bladeMesh, Blade(240f))
            .Build(FIRE_ROTATION, fire.transform);

        var slow = new ModelBuilder()
            .Add(Glow("slow", Rgb(255, 199, 0)), Mesh.Arc(0.22f, 0.28f, 0.04f, 360f, 24), Flat(-0.1f))
            .Build(SLOW_ROTATION, fire.transform);
        slow.SetActive(false);

        var gun = fire.AddComponent<FireCtrl>();
        gun.ball = BallTemplate.Ball;
        gun.skillBall = BallTemplate.SkillBall;
        gun.fireRotation = rotor;
        gun.slowRotation = slow;
        gun.lifeSlider = hud.LifeSlider;
        // A full load sets the bar to the gun's share of it, so that share is the bar's end: full looks full.
        hud.LifeSlider.maxValue = gun.lifePercentScaler;
        gun.bulletNumText = hud.BulletNum;
        gun.modelNameText = hud.ModelName;
        gun.debuffCaution = hud.DebuffCaution;
        return gun;
    }

    // A ring about the depth axis: the arc's own axis is y.
    private static Matrix4x4 Flat(float z) => Matrix4x4.CreateRotationX(MathF.PI / 2f) * At(0f, 0f, z);

    // One blade standing out from the hub, turned about the depth axis.
    private static Matrix4x4 Blade(float degrees) =>
        At(0f, 0.16f, 0f) * Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f);
}
