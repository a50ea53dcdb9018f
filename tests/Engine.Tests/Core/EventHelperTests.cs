/*
 * Checks that EventHelper.Invoke calls listeners one by one, so that one failing or unsubscribing
 * does not stop the rest, and that arguments reach typed listeners. The first test reads the
 * logged error through a memory sink, which means changing the static Log and putting it back
 * afterwards.
 */
namespace Softpaw.Engine.Tests.Core;

[Collection(StaticStateCollection.Name)]
public sealed class EventHelperTests
{
    /// <summary>
    /// Being static, the event outlives the test, so it is cleared both before use and in the
    /// finally block.
    /// </summary>
    private static event Action? Happened;

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        MemoryLogSink sink = new();
        Log.AddSink(sink);
        Log.ConsoleEnabled = false;
        try
        {
            List<string> calls = [];
            Listener l = new(calls);
            Happened = null;
            Happened += () => calls.Add("first");
            // The failing listener sits in the middle, so "third" in the calls proves that the run
            // went on past the exception.
            Happened += l.Throws;
            Happened += () => calls.Add("third");

            EventHelper.Invoke(Happened);

            Assert.Equal(["first", "third"], calls);
            (LogLevel level, string message) = Assert.Single(sink.Lines);
            Assert.Equal(LogLevel.Error, level);
            Assert.Equal("Failed to invoke Listener.Throws: broken listener", message);
        }
        finally
        {
            Happened = null;
            Log.RemoveSink(sink);
            Log.ConsoleEnabled = true;
        }
    }

    [Fact]
    public void A_listener_may_remove_itself_and_others_while_running()
    {
        List<string> calls = [];
        Action? evt = null;
        Action? second = () => calls.Add("second");
        void First()
        {
            calls.Add("first");
            // Delegates are immutable: removing makes a new value for evt, while the running
            // Invoke still holds the old list and calls second. Afterwards evt is null, so the
            // next Invoke adds nothing.
            evt -= First;
            evt -= second;
        }

        evt += First;
        evt += second;
        EventHelper.Invoke(evt);
        Assert.Equal(["first", "second"], calls);
        EventHelper.Invoke(evt);
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void Typed_events_pass_their_arguments()
    {
        int sum = 0;
        Action<int, int>? evt = (a, b) => sum += a + b;
        evt += (a, b) => sum += a * b;
        EventHelper.Invoke(evt, 3, 4);
        // The sum listener adds 3 + 4 = 7 and the product listener 3 * 4 = 12, giving 19.
        Assert.Equal(19, sum);
    }

    private sealed class Listener(List<string> calls)
    {
        public void Throws()
        {
            calls.Add("never");
            calls.RemoveAt(calls.Count - 1);
            throw new InvalidOperationException("broken listener");
        }
    }
}
