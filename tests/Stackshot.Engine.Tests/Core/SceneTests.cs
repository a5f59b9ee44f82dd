/*
 * Checks scene loading: a scene is registered as a function that builds it in steps, and loading
 * it replaces the objects of the scene before. Marker components report their lifecycle calls to a
 * static list, which gives the order across scenes. Loader runs a coroutine that waits on the load
 * operation, to tie its resumption to the frame in which the load is done.
 */
using System.Collections;

namespace Stackshot.Engine.Tests.Core;

public class SceneTests : EngineFixture
{
    public sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so that markers from both scenes write to one list. It outlives a test and has
        /// to be cleared before use.
        /// </summary>
        public static readonly List<string> Events = new();
        protected internal override void Awake() => Events.Add(name + ":Awake");
        protected internal override void Start() => Events.Add(name + ":Start");
        protected internal override void OnDestroy() => Events.Add(name + ":OnDestroy");
    }

    /// <summary>
    /// Builds one object per step and yields after each, which lets a background load spread the
    /// work over several steps.
    /// </summary>
    private static IEnumerable BuildInSteps(string prefix, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            new GameObject(prefix + i).AddComponent<Marker>();
            yield return null;
        }
    }

    [Fact]
    public void A_background_load_is_held_back_until_activation_is_allowed_and_then_replaces_the_scene()
    {
        Marker.Events.Clear();
        var scenes = Runner.Runtime.Scenes;
        scenes.Register("First", () => BuildInSteps("first", 1));
        scenes.Register("Main", () => BuildInSteps("main", 3));
        scenes.LoadScene("First");
        // Gives the first scene a frame of life, so its marker has logged Start before the
        // replacement.
        Frame();

        var load = scenes.LoadSceneAsync("Main");
        load.allowSceneActivation = false;
        // Ten frames are more than the three build steps need. The load is therefore waiting only
        // for permission, with progress held at 0.9.
        Frame(10);
        Assert.False(load.isDone);
        Assert.Equal(0.9f, load.progress);
        Assert.Equal("First", scenes.ActiveScene!.name);
        Assert.DoesNotContain("main0:Awake", Marker.Events);

        load.allowSceneActivation = true;
        Frame();
        Assert.True(load.isDone);
        Assert.Equal("Main", scenes.ActiveScene!.name);
        // The old scene is destroyed before the first new Awake, and all three new objects wake
        // before any of them starts.
        Assert.Equal(new[] { "first0:Awake", "first0:Start", "first0:OnDestroy", "main0:Awake", "main1:Awake",
            "main2:Awake", "main0:Start", "main1:Start", "main2:Start" }, Marker.Events);
        Assert.Null(GameObject.Find("first0"));
        Assert.NotNull(GameObject.Find("main2"));
    }

    public sealed class Loader : Behaviour
    {
        public AsyncOperation? operation;
        /// <summary>
        /// Stays at -1 until the coroutine gets past its wait.
        /// </summary>
        public int resumedAtFrame = -1;

        public IEnumerator Load()
        {
            operation = Runtime.Current.Scenes.LoadSceneAsync("Next");
            yield return operation;
            resumedAtFrame = Time.frameCount;
        }
    }

    [Fact]
    public void A_sequence_waiting_on_a_load_resumes_when_it_is_done_and_kept_objects_survive_the_load()
    {
        var scenes = Runner.Runtime.Scenes;
        scenes.Register("Next", () => BuildInSteps("next", 2));
        var loader = new GameObject("loader").AddComponent<Loader>();
        scenes.KeepAcrossLoads(loader.gameObject);
        var dropped = new GameObject("dropped");
        Frame();
        // The coroutine runs up to its first yield inside this call, so the operation is already
        // set when the loop reads it.
        loader.StartCoroutine(loader.Load());
        var doneAt = -1;
        for (var i = 0; i < 5 && doneAt < 0; i++)
        {
            Frame();
            if (loader.operation!.isDone) doneAt = Time.frameCount;
        }
        // The sequence resumes in the very frame after which isDone is first seen, not one frame
        // later.
        Assert.Equal(doneAt, loader.resumedAtFrame);
        Assert.False(loader.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
        Assert.Same(loader.gameObject, GameObject.Find("loader"));
        Assert.NotNull(GameObject.Find("next1"));
    }

    [Fact]
    public void Loading_an_unknown_scene_fails_loudly()
    {
        // The exception comes from the call itself, without a frame having to run.
        Assert.Throws<InvalidOperationException>(() => Runner.Runtime.Scenes.LoadSceneAsync("Nowhere"));
    }
}
