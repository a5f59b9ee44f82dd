using System.Numerics;
using Jitter2.LinearMath;

namespace Stackshot.Engine;

/// <summary>
/// A 64-bit FNV-1a digest over exact bits: floats by their bit patterns, texts by their UTF-16 code units, each
/// value behind its length where it has one, so that neighbouring values cannot run into each other.
/// <see cref="Of"/> digests everything a run's future depends on.
/// </summary>
public sealed class StateHash
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public ulong Value { get; private set; } = OffsetBasis;

    /// <summary>
    /// The state of <paramref name="runtime"/>: its frame and time, both generators, every rigid body's pose and
    /// velocity in the order the bodies joined, the stored profile in key order, the pending delayed calls, sequences
    /// and tweens, and then every live <see cref="IHashedState"/> behaviour in the order the behaviours were created.
    /// </summary>
    public static ulong Of(Runtime runtime)
    {
        var hash = new StateHash();
        hash.Add(runtime.FrameCount).Add(runtime.GameTime);
        hash.Add(Random.GetState()).Add(EffectsRandom.GetState());
        if (runtime.HasPhysics) hash.AddBodies(runtime.Physics);
        else hash.Add(0);
        if (KeyValueStore.IsOpen)
        {
            var entries = KeyValueStore.Entries();
            hash.Add(entries.Count);
            foreach (var (key, value) in entries)
            {
                hash.Add(key);
                if (value is int number) hash.Add((byte)1).Add(number);
                else hash.Add((byte)2).Add((string)value);
            }
        }
        else hash.Add(-1);
        runtime.Invokes.AddState(hash);
        runtime.Coroutines.AddState(hash);
        runtime.Tweens.AddState(hash);
        foreach (var behaviour in runtime.Behaviours)
        {
            if (behaviour.destroyed || behaviour is not IHashedState state) continue;
            hash.Add(behaviour.GetType().FullName!).Add(behaviour.isActiveAndEnabled);
            state.AddState(hash);
        }
        return hash.Value;
    }

    public StateHash Add(byte value)
    {
        Value = (Value ^ value) * Prime;
        return this;
    }

    public StateHash Add(bool value) => Add(value ? (byte)1 : (byte)0);

    public StateHash Add(uint value)
    {
        for (var i = 0; i < 32; i += 8) Add((byte)(value >> i));
        return this;
    }

    public StateHash Add(int value) => Add(unchecked((uint)value));

    public StateHash Add(ulong value) => Add((uint)value).Add((uint)(value >> 32));

    public StateHash Add(long value) => Add(unchecked((ulong)value));

    public StateHash Add(float value) => Add(BitConverter.SingleToUInt32Bits(value));

    public StateHash Add(double value) => Add(BitConverter.DoubleToUInt64Bits(value));

    public StateHash Add(string value)
    {
        Add(value.Length);
        foreach (var c in value) Add((uint)c);
        return this;
    }

    public StateHash Add(Vector2 value) => Add(value.X).Add(value.Y);

    public StateHash Add(Vector3 value) => Add(value.X).Add(value.Y).Add(value.Z);

    public StateHash Add(Quaternion value) => Add(value.X).Add(value.Y).Add(value.Z).Add(value.W);

    public StateHash Add(RandomState value) => Add(value.S0).Add(value.S1).Add(value.S2).Add(value.S3);

    private void AddBodies(PhysicsWorld physics)
    {
        Add(physics.Bodies.Count);
        foreach (var body in physics.Bodies)
        {
            var rigid = body.Body;
            Add(body.GameObject.name);
            Add((Vector3)rigid.Position).Add(Orientation(rigid.Orientation));
            Add((Vector3)rigid.Velocity).Add((Vector3)rigid.AngularVelocity);
        }
        Add(physics.Bodies2D.Count);
        foreach (var body in physics.Bodies2D) Add(body.position).Add(body.velocity);
    }

    private static Quaternion Orientation(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
