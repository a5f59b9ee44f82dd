/*
 * Checks that StateHash.Of gives equal hashes to runtimes built and stepped alike, and a different
 * one after any single change from a list. Build makes a small scene in a new runner, Hash reads
 * its runtime, and Change applies one named edit to an object, the profile or a generator. The
 * profile store and both random generators are static, so Build sets them afresh, and a test takes
 * its hashes from one scene before it builds the next.
 */
using System.Collections;
using Stackshot.Engine.Tests.Physics;

namespace Stackshot.Engine.Tests.Core;

public sealed class StateHashTests : IDisposable
{
    /// <summary>
    /// The store is static and outlives a test, so it is closed before and after each one;
    /// otherwise entries from another test could enter the hash.
    /// </summary>
    public StateHashTests() => KeyValueStore.Close();

    public void Dispose() => KeyValueStore.Close();

    private sealed record Scene(HeadlessRunner Runner, GameObject Ball, GameObject Box, HashedCounter Counter, Rigidbody2D Flake);

    // A falling ball, a box it will land on, a counter, a screen flake, a small profile and both generators seeded.
    private static Scene Build()
    {
        var runner = new HeadlessRunner();
        Random.InitState(4);
        EffectsRandom.InitState(5);
        KeyValueStore.Use(new MemoryKeyValueBackend());
        KeyValueStore.SetInt("gold", 120);
        KeyValueStore.SetString("ship", "falcon");
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 2f, 0f));
        var box = PhysicsScene.Box("box", Vector3.Zero, new Vector3(2f, 0.2f, 2f));
        var counter = new GameObject("counter").AddComponent<HashedCounter>();
        var flake = new GameObject("flake").AddComponent<Rigidbody2D>();
        flake.velocity = new Vector2(10f, 0f);
        runner.Step(5);
        return new Scene(runner, ball, box, counter, flake);
    }

    private static ulong Hash(Scene scene) => StateHash.Of(scene.Runner.Runtime);

    [Fact]
    public void Two_runtimes_built_and_stepped_alike_hash_alike_and_go_on_hashing_alike()
    {
        var first = Build();
        var firstHashes = new List<ulong> { Hash(first) };
        for (var i = 0; i < 4; i++)
        {
            first.Runner.Step(15);
            firstHashes.Add(Hash(first));
        }
        // Five different hashes from one run: without this, a hash that ignored the state would
        // pass the comparison below.
        Assert.Equal(firstHashes.Count, firstHashes.Distinct().Count());

        var second = Build();
        var secondHashes = new List<ulong> { Hash(second) };
        for (var i = 0; i < 4; i++)
        {
            second.Runner.Step(15);
            secondHashes.Add(Hash(second));
        }
        Assert.Equal(firstHashes, secondHashes);
    }

    [Fact]
    public void The_profile_hashes_by_key_whatever_order_the_keys_were_written_in()
    {
        var scene = Build();
        var hash = Hash(scene);
        // The same two entries in the other order, with no step in between, so the order of
        // writing is the one difference left.
        KeyValueStore.Use(new MemoryKeyValueBackend());
        KeyValueStore.SetString("ship", "falcon");
        KeyValueStore.SetInt("gold", 120);
        Assert.Equal(hash, Hash(scene));
    }

    public static TheoryData<string> Changes => new()
    {
        "ball moved", "ball turned", "ball sped up", "ball spun", "box moved", "flake slowed",
        "gold changed", "ship renamed", "key added", "int stored as text",
        "game generator drew", "effects generator drew", "counter counted", "counter switched off",
        "count delayed", "wait begun", "counter scaled slowly",
    };

    private static IEnumerator Wait()
    {
        yield return new WaitForSeconds(5f);
    }

    private static void Change(Scene scene, string change)
    {
        var body = scene.Ball.GetComponent<Rigidbody>()!;
        switch (change)
        {
            // Several edits are as small as 0.001, so a hash that rounded positions or speeds
            // coarsely would miss them.
            case "ball moved": scene.Ball.transform.position += new Vector3(0.001f, 0f, 0f); break;
            case "ball turned": scene.Ball.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f); break;
            case "ball sped up": body.velocity += new Vector3(0f, 0f, 0.001f); break;
            case "ball spun": body.angularVelocity += new Vector3(0f, 0.001f, 0f); break;
            case "box moved": scene.Box.transform.position += new Vector3(0f, 0f, 0.001f); break;
            case "flake slowed": scene.Flake.velocity = new Vector2(9.99f, 0f); break;
            case "gold changed": KeyValueStore.SetInt("gold", 121); break;
            case "ship renamed": KeyValueStore.SetString("ship", "falcoN"); break;
            case "key added": KeyValueStore.SetInt("zz", 0); break;
            // The digits stay the same and only the stored type differs, so the type has to count
            // in the hash.
            case "int stored as text": KeyValueStore.SetString("gold", "120"); break;
            // The number drawn is thrown away; what matters is that drawing moves the generator
            // on.
            case "game generator drew": Random.Range(0, 2); break;
            case "effects generator drew": EffectsRandom.Range(0, 2); break;
            case "counter counted": scene.Counter.count++; break;
            case "counter switched off": scene.Counter.enabled = false; break;
            // Due in 5 s, far beyond the single step that follows, so at hashing time the call is
            // only pending. The wait in the next case works the same way.
            case "count delayed": scene.Counter.Invoke(scene.Counter.Count, 5f); break;
            case "wait begun": scene.Counter.StartCoroutine(Wait()); break;
            // The counter's own transform is in no body, so only the tween's progress tells.
            case "counter scaled slowly": scene.Counter.transform.DOScale(2f, 5f); break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_one_change_to_what_the_future_depends_on_changes_the_hash(string change)
    {
        var unchanged = Build();
        // The untouched scene takes the same step as the changed one, so the edit alone can tell
        // them apart. It is hashed before the next Build replaces the static state.
        unchanged.Runner.Step();
        var expected = Hash(unchanged);

        var changed = Build();
        Change(changed, change);
        changed.Runner.Step();
        Assert.NotEqual(expected, Hash(changed));
    }
}
