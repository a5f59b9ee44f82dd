/*
 * Checks the events behind controls: the order and removal of listeners, changes made during an
 * invocation, and persistent bindings that survive clearing and follow a copied template. Plain
 * events record their calls in a list, while ClickCounter stands on scene objects as a target for
 * persistent bindings. The constructor starts a new runtime, in which those objects are created.
 */
using Stackshot.Engine;

namespace Stackshot.Engine.Tests.UI;

public class UiEventTests
{
    public UiEventTests() => Runtime.StartNew();

    [Fact]
    public void Listeners_run_in_order_and_can_be_removed()
    {
        var calls = new List<string>();
        var onEvent = new UiEvent<int>();
        Action<int> first = v => calls.Add($"first {v}");
        Action<int> second = v => calls.Add($"second {v}");
        onEvent.AddListener(first);
        onEvent.AddListener(second);
        // Adding the same listener twice makes it run twice, and one RemoveListener call takes
        // both away, so the second invocation leaves just "second 2".
        onEvent.AddListener(first);

        onEvent.Invoke(1);
        onEvent.RemoveListener(first);
        onEvent.Invoke(2);
        onEvent.RemoveAllListeners();
        onEvent.Invoke(3);

        Assert.Equal(["first 1", "second 1", "first 1", "second 2"], calls);
    }

    [Fact]
    public void Changes_made_while_invoking_apply_from_the_next_invocation()
    {
        var calls = new List<string>();
        var onEvent = new UiEvent();
        Action late = () => calls.Add("late");
        Action removed = () => calls.Add("removed");
        // Changes the list while it is being walked: the removed listener must still run this
        // time, and the added one must wait.
        onEvent.AddListener(() =>
        {
            calls.Add("first");
            onEvent.AddListener(late);
            onEvent.RemoveListener(removed);
        });
        onEvent.AddListener(removed);

        onEvent.Invoke();
        Assert.Equal(["first", "removed"], calls);
        calls.Clear();
        // This run adds late a second time, but that entry again waits for the next invocation, so
        // late is called once.
        onEvent.Invoke();
        Assert.Equal(["first", "late"], calls);
    }

    [Fact]
    public void Removing_all_listeners_keeps_the_persistent_bindings()
    {
        var counter = new GameObject("counter").AddComponent<ClickCounter>();
        var onEvent = new UiEvent();
        onEvent.AddPersistentListener(counter.Count);
        // The same method is bound in both ways, so the count of 1 shows that one binding went and
        // the other stayed.
        onEvent.AddListener(counter.Count);

        onEvent.RemoveAllListeners();
        onEvent.Invoke();

        Assert.Equal(1, counter.clicks);
    }

    [Fact]
    public void A_persistent_listener_must_be_a_method_of_a_scene_object()
    {
        var captured = 0;
        var onEvent = new UiEvent();

        // The lambda captures a local variable, so its target is a closure and not a component.
        Assert.Throws<ArgumentException>(() => onEvent.AddPersistentListener(() => captured++));
    }

    [Fact]
    public void A_template_copy_calls_its_own_components_and_keeps_outside_targets()
    {
        var outside = new GameObject("outside").AddComponent<ClickCounter>();
        var template = GameObject.CreateUI("card");
        template.AddComponent<Image>();
        var own = template.AddComponent<ClickCounter>();
        var button = template.AddComponent<Button>();
        button.onClick.AddPersistentListener(own.Count);
        button.onClick.AddPersistentListener(outside.Count);
        var runtimeCalls = 0;
        button.onClick.AddListener(() => runtimeCalls++);

        // In the copy, the binding to the template's own counter has to point to the copy's
        // counter, the one to the outside object stays as it is, and the listener added at run
        // time is not carried over.
        var copy = EngineObject.Instantiate(template);
        copy.GetComponent<Button>()!.onClick.Invoke();

        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.clicks);
        Assert.Equal(0, own.clicks);
        Assert.Equal(1, outside.clicks);
        Assert.Equal(0, runtimeCalls);

        // Invoking the template afterwards shows that its own binding was not redirected by the
        // copying.
        button.onClick.Invoke();
        Assert.Equal(1, own.clicks);
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.clicks);
    }

    /// <summary>
    /// Derives from Behaviour so that Count is a method of a scene object, which
    /// AddPersistentListener demands.
    /// </summary>
    private sealed class ClickCounter : Behaviour
    {
        public int clicks;

        public void Count() => clicks++;
    }
}
