/*
 * Plays bursts of particles frame by frame and checks how many live, where they are, how fast they
 * move and what colour they have. Burst prepares a system without starting it, so a test can
 * change further settings before Play or Emit makes the particles. Frame then advances time by a
 * sixtieth of a second per frame, which is how frame counts translate into ages. Tests that depend
 * on the spread of random draws seed EffectsRandom before playing, so that their outcome repeats.
 */
using Stackshot.Engine.Tests.Core;

namespace Stackshot.Engine.Tests.Rendering;

public class ParticleSystemTests : EngineFixture
{
    /// <summary>
    /// No shape is set here, so particles leave in all directions unless the test picks another
    /// one. The limit on live particles also stays at its default.
    /// </summary>
    private static ParticleSystem Burst(Vector3 at, float lifetime = 0.5f, int count = 12)
    {
        var go = new GameObject("burst");
        go.transform.position = at;
        var system = go.AddComponent<ParticleSystem>();
        system.burstCount = count;
        system.startLifetime = lifetime;
        system.startSpeed = 4f;
        return system;
    }

    [Fact]
    public void A_burst_flies_out_at_its_speed_and_dies_after_its_lifetime()
    {
        EffectsRandom.InitState(7);
        var origin = new Vector3(1, 2, 3);
        var system = Burst(origin);
        system.Play();
        Assert.Equal(12, system.particleCount);
        Assert.True(system.isPlaying);

        // 15 frames are 0.25 seconds, so at speed 4 each particle is one unit from the origin,
        // whatever its direction.
        Frame(15);
        foreach (var p in system.Particles)
            Assert.Equal(4f * 0.25f, Vector3.Distance(origin, p.position), 2);
        // The lifetime of 0.5 seconds is 30 frames. The count is checked at 28 and again at 32,
        // two frames clear of the limit on both sides, so rounding in the summed time cannot
        // decide the result.
        Frame(13);
        Assert.Equal(12, system.particleCount);
        Frame(4);
        Assert.Equal(0, system.particleCount);
        Assert.False(system.isPlaying);
    }

    [Fact]
    public void Emit_adds_to_the_live_particles_up_to_the_limit()
    {
        var system = Burst(Vector3.Zero);
        system.maxParticles = 30;
        system.Emit(5);
        Frame(10);
        system.Emit(20);
        Assert.Equal(25, system.particleCount);
        // With 25 alive and a limit of 30, only 5 of the burst's 12 particles fit.
        system.Play();
        Assert.Equal(30, system.particleCount);
        // The first five go first.
        Frame(21);
        // The first five are now 31 frames old, past their 30, while the rest have lived 21
        // frames.
        Assert.Equal(25, system.particleCount);
        system.Clear();
        Assert.False(system.isPlaying);
    }

    [Fact]
    public void Gravity_pulls_particles_down_by_its_modifier()
    {
        var system = Burst(Vector3.Zero, lifetime: 5f, count: 1);
        system.startSpeed = 0f;
        system.gravityModifier = 2f;
        system.Play();
        // After one second the velocity is twice the gravity and the fall is half of that. Motion
        // is added up in steps, so the position is allowed half a unit either way.
        Frame(60);
        var p = system.Particles[0];
        Assert.Equal(-2f * ParticleSystem.Gravity, p.velocity.Y, 2);
        Assert.InRange(p.position.Y, -2f * ParticleSystem.Gravity * 0.5f - 0.5f, -2f * ParticleSystem.Gravity * 0.5f + 0.5f);
    }

    [Fact]
    public void A_cone_sends_particles_within_its_angle_of_the_object_forward()
    {
        EffectsRandom.InitState(11);
        var system = Burst(Vector3.Zero, count: 200);
        system.shape = ParticleShape.Cone;
        system.coneAngle = 20f;
        // A quarter turn about y takes the object's forward from +z to +x, which is why the angles
        // below are measured against UnitX. A cone that ignored the object's rotation would fail.
        system.transform.eulerAngles = new Vector3(0, 90, 0);
        system.Play();
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos gives
        // NaN; the clamp prevents that.
        var spread = system.Particles
            .Select(p => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.velocity), Vector3.UnitX), -1f, 1f)))
            .Select(radians => radians * Mathf.Rad2Deg).ToList();
        Assert.All(spread, angle => Assert.InRange(angle, 0f, 20.01f));
        Assert.True(spread.Max() > 15f, "the cone is filled out to its edge");
    }

    [Fact]
    public void A_sphere_sends_particles_every_way()
    {
        EffectsRandom.InitState(5);
        var system = Burst(Vector3.Zero, count: 300);
        system.Play();
        // Evenly spread unit vectors nearly cancel out: the mean of 300 has a length of about 1 /
        // √300 = 0.06, while a one-sided spread would exceed 0.15.
        var mean = system.Particles.Aggregate(Vector3.Zero, (sum, p) => sum + Vector3.Normalize(p.velocity)) / 300;
        Assert.True(mean.Length() < 0.15f, $"directions lean toward {mean}");
        Assert.Contains(system.Particles, p => p.velocity.Y < -3f);
        Assert.Contains(system.Particles, p => p.velocity.Z > 3f);
    }

    [Fact]
    public void Particles_stay_where_they_were_emitted_when_the_object_moves_and_stop_while_it_is_off()
    {
        var system = Burst(Vector3.Zero, lifetime: 1f, count: 3);
        system.startSpeed = 0f;
        system.Play();
        // The start speed is zero, so any change of position could only come from following the
        // object.
        system.transform.position = new Vector3(50, 0, 0);
        Frame(10);
        Assert.All(system.Particles, p => Assert.Equal(Vector3.Zero, p.position));

        system.gameObject.SetActive(false);
        // 120 frames are twice the lifetime. The particles survive only because their age stands
        // still while the object is off.
        Frame(120);
        system.gameObject.SetActive(true);
        Assert.Equal(3, system.particleCount);
    }

    [Fact]
    public void Colouring_the_material_of_a_copy_leaves_the_template_alone()
    {
        var shared = new Material(Color.white);
        var template = Burst(Vector3.Zero);
        template.sharedMaterial = shared;
        template.startColor = new Color(1, 1, 1, 0.5f);
        var copy = EngineObject.Instantiate(template.gameObject).GetComponent<ParticleSystem>()!;
        // Reading material gives the copy a material of its own, so the red does not reach the
        // shared one. The copy keeps the template's start colour, whose alpha 0.5 shows up in
        // ColorAt, but it has never played and so holds no particles.
        copy.material.color = Color.red;
        Assert.Equal(Color.white, shared.color);
        Assert.Equal(new Color(1, 0, 0, 0.5f), copy.ColorAt(0f));
        Assert.Equal(12, copy.burstCount);
        Assert.Equal(0, copy.particleCount);
    }

    [Fact]
    public void Speed_size_and_lifetime_are_drawn_per_particle_from_their_ranges()
    {
        EffectsRandom.InitState(3);
        var system = Burst(Vector3.Zero, count: 400);
        system.startSpeed = new FloatRange(2f, 6f);
        system.startSize = new FloatRange(0.3f, 0.1f);
        system.startLifetime = new FloatRange(0.5f, 1.5f);
        system.Play();

        var speeds = system.Particles.Select(p => p.velocity.Length()).ToList();
        var sizes = system.Particles.Select(p => p.size).ToList();
        var lifetimes = system.Particles.Select(p => p.lifetime).ToList();
        // Checks that the values stay inside the range and also come within 5 percent of both
        // ends, for speeds below 2.2 and above 5.8. With 400 even draws, missing one such end has
        // a chance of about one in a billion.
        void Spread(List<float> values, float min, float max)
        {
            Assert.All(values, v => Assert.InRange(v, min - 1e-4f, max + 1e-4f));
            Assert.True(values.Min() < min + (max - min) * 0.05f, $"nothing near {min}");
            Assert.True(values.Max() > max - (max - min) * 0.05f, $"nothing near {max}");
        }
        Spread(speeds, 2f, 6f);
        Spread(sizes, 0.1f, 0.3f);
        Spread(lifetimes, 0.5f, 1.5f);

        // Each particle goes when its own lifetime is over.
        var age = 0f;
        // 95 frames are 1.58 seconds, just past the longest possible lifetime of 1.5, so the
        // system must have stopped by the end. The lifetimes were copied before the first frame,
        // while all particles were still there.
        for (var frame = 1; frame <= 95; frame++)
        {
            Frame();
            age += 1f / 60f;
            Assert.Equal(lifetimes.Count(l => l > age), system.particleCount);
            Assert.All(system.Particles, p => Assert.True(p.age < p.lifetime));
        }
        Assert.False(system.isPlaying);
    }

    /// <summary>
    /// The colour is the material's times the start colour, or times the mix of start and end when
    /// it changes over the lifetime; fading multiplies alpha by what is left of life. With both at
    /// 0.5, red and half-clear blue mix to (0.5, 0, 0.5, 0.75), the material halves red to 0.25,
    /// and the fade takes alpha to 0.375. A life of 2 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.5f, 0.5f, 0f, 0f, 1f)]
    [InlineData(true, false, 0f, 0.5f, 0f, 0f, 1f)]
    [InlineData(true, false, 0.5f, 0.25f, 0f, 0.5f, 0.75f)]
    [InlineData(true, false, 1f, 0f, 0f, 1f, 0.5f)]
    [InlineData(false, true, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(false, true, 1f, 0.5f, 0f, 0f, 0f)]
    [InlineData(true, true, 0.5f, 0.25f, 0f, 0.5f, 0.375f)]
    [InlineData(true, true, 2f, 0f, 0f, 1f, 0f)]
    public void The_colour_of_a_particle_follows_its_age(bool overLifetime, bool fadeOut, float life, float r, float g,
        float b, float a)
    {
        var system = Burst(Vector3.Zero);
        system.material.color = new Color(0.5f, 1f, 1f, 1f);
        system.startColor = Color.red;
        system.endColor = new Color(0f, 0f, 1f, 0.5f);
        system.colorOverLifetime = overLifetime;
        system.fadeOut = fadeOut;
        var color = system.ColorAt(life);
        Assert.Equal(new[] { r, g, b, a }, new[] { color.r, color.g, color.b, color.a }, new Tolerance(1e-5f));
    }

    [Fact]
    public void Live_particles_take_the_colour_of_their_age_each_frame()
    {
        var system = Burst(Vector3.Zero, lifetime: 1f, count: 4);
        system.material.color = Color.green;
        system.fadeOut = true;
        system.Play();
        Assert.All(system.Particles, p => Assert.Equal(Color.green, p.color));
        // 30 frames are half of the one-second lifetime, so half the alpha is gone while the green
        // is untouched.
        Frame(30);
        Assert.All(system.Particles, p => Assert.Equal(0.5f, p.color.a, 4));
        Assert.All(system.Particles, p => Assert.Equal(1f, p.color.g));
    }

    [Fact]
    public void A_range_takes_its_ends_in_either_order_and_a_number_is_a_range_of_one()
    {
        Assert.Equal(new FloatRange(1f, 3f), new FloatRange(3f, 1f));
        Assert.Equal(1f, new FloatRange(3f, 1f).Min);
        Assert.Equal(3f, new FloatRange(3f, 1f).Max);
        // This implicit conversion is also what lets Burst assign plain numbers to the speed and
        // lifetime.
        FloatRange single = 2.5f;
        Assert.Equal((2.5f, 2.5f), (single.Min, single.Max));
    }

    private sealed class Tolerance(float epsilon) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= epsilon;
        /// <summary>
        /// Values within the tolerance count as equal and must therefore share a hash code. No
        /// bucketing of floats guarantees that, so all get the same one.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
