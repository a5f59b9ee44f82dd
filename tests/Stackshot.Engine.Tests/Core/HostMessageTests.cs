/*
 * Checks how messages from the host reach components by object name and method name. Send puts a
 * message in a queue, and the next frame delivers it to a method marked HostMessage. What cannot
 * be delivered is refused with a warning, which the first test collects through a log sink.
 */
namespace Stackshot.Engine.Tests.Core;

public class HostMessageTests : EngineFixture
{
    public sealed class Receiver : Behaviour
    {
        public readonly List<string> received = new();

        [HostMessage]
        public void Rewarded(string argument) => received.Add("Rewarded:" + argument);

        [HostMessage]
        public void Closed() => received.Add("Closed");

        public void NotAMessage() => received.Add("NotAMessage");
    }

    [Fact]
    public void Only_declared_host_messages_reach_the_named_object_at_the_start_of_a_frame()
    {
        var receiver = new GameObject("Bridge").AddComponent<Receiver>();
        var warnings = new List<string>();
        using var sink = Debug.AddSink((level, line) =>
        {
            if (level == LogLevel.Warning) warnings.Add(line);
        });
        var host = Runner.Runtime.Host;
        host.Send("Bridge", "Rewarded", "x");
        host.Send("Bridge", "Closed");
        host.Send("Bridge", "NotAMessage");
        host.Send("Bridge", "Missing");
        host.Send("Nobody", "Closed");
        // Sending alone runs nothing, even for valid messages.
        Assert.Empty(receiver.received);

        Frame();
        Assert.Equal(new[] { "Rewarded:x", "Closed" }, receiver.received);
        // The three refusals are the unmarked method, the unknown method and the unknown object.
        // The filter on the text keeps other warnings out of the count.
        Assert.Equal(3, warnings.Count(w => w.Contains("refused")));
    }

    [Fact]
    public void Messages_sent_from_another_thread_arrive_on_the_game_thread()
    {
        var receiver = new GameObject("Bridge").AddComponent<Receiver>();
        var thread = new Thread(() => Runner.Runtime.Host.Send("Bridge", "Closed"));
        thread.Start();
        // Waits until the message is surely queued; otherwise the frame could run before it and
        // deliver nothing.
        thread.Join();
        Frame();
        Assert.Equal(new[] { "Closed" }, receiver.received);
    }
}
