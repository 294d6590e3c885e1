/*
 * Exercises ConsoleQueue against a console that blocks and against a plain StringWriter. The tests
 * with a stuck console share one order: write a line, wait on Entered until the queue's thread is
 * inside the console, fill the queue behind it, then Release and Drain before reading what
 * arrived. The last test instead goes through the queue's Writer and checks that text written in
 * pieces comes out as whole lines.
 */
using Vask.Engine.Diagnostics;

namespace Vask.Engine.Tests.Diagnostics;

public sealed class ConsoleQueueTests
{
    /// <summary>
    /// Bound for waits that should succeed, so that a broken queue fails an assertion instead of
    /// blocking the test run.
    /// </summary>
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(30);

    [Fact]
    public void A_console_that_takes_nothing_never_holds_up_the_writer_and_dropped_lines_are_counted_in_their_place()
    {
        var console = new StuckConsole();
        using var queue = new ConsoleQueue(console, maxQueuedChars: 100);

        queue.Write("first"); // taken by the writing thread, which then hangs in the console
        // Without this wait "first" could still sit in the queue and use 5 of its 100 characters,
        // leaving room for 10 lines instead of 11.
        Assert.True(console.Entered.Wait(Hang));
        var lines = Enumerable.Range(0, 5000).Select(i => $"line {i:0000}").ToList(); // 9 characters each
        foreach (var line in lines)
        {
            queue.Write(line); // each returns at once: the test would hang here otherwise
        }
        // The thread is still inside the console, so the queue cannot empty and Drain has to give
        // up when its time runs out.
        Assert.False(queue.Drain(TimeSpan.FromMilliseconds(200)));

        console.Release();
        Assert.True(queue.Drain(Hang));
        queue.Write("after");
        Assert.True(queue.Drain(Hang));

        // 100 characters hold 11 lines of 9; the rest are dropped, counted where they were.
        Assert.Equal(4989, queue.Dropped);
        Assert.Equal(["first", .. lines.Take(11), ConsoleQueue.DroppedText(4989), "after"], console.Lines);
    }

    [Fact]
    public void Lines_dropped_at_the_end_are_counted_when_the_queue_drains()
    {
        var console = new StuckConsole();
        using var queue = new ConsoleQueue(console, maxQueuedChars: 10);
        queue.Write("first");
        Assert.True(console.Entered.Wait(Hang));
        queue.Write("kept");
        // "kept" uses 4 of the 10 characters, so 9 more do not fit. No later line follows the two
        // drops, so draining itself has to bring out their count.
        queue.Write("dropped 1");
        queue.Write("dropped 2");

        console.Release();
        Assert.True(queue.Drain(Hang));

        Assert.Equal(["first", "kept", ConsoleQueue.DroppedText(2)], console.Lines);
    }

    [Fact]
    public void The_writer_hands_over_whole_lines()
    {
        var text = new StringWriter();
        using var queue = new ConsoleQueue(text);
        queue.Writer.Write("vask: ");
        queue.Writer.WriteLine("one");
        queue.Writer.Write("two\r\nthree");
        // "three" has no line end of its own; Flush completes it, hence the empty last item in the
        // expected join.
        queue.Writer.Flush();

        Assert.True(queue.Drain(Hang));
        Assert.Equal(string.Join(Environment.NewLine, "vask: one", "two", "three", ""), text.ToString());
    }

    /// <summary>A console that blocks every write, like a full pipe nobody reads, until released.</summary>
    private sealed class StuckConsole : TextWriter
    {
        private readonly ManualResetEventSlim open_ = new();

        public ManualResetEventSlim Entered { get; } = new();

        public List<string> Lines { get; } = [];

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public void Release() => open_.Set();

        public override void WriteLine(string? value)
        {
            Entered.Set();
            Assert.True(open_.Wait(Hang), "the test never released the console");
            lock (Lines)
            {
                Lines.Add(value ?? "");
            }
        }
    }
}
