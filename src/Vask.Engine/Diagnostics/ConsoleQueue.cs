using System.Globalization;

namespace Vask.Engine.Diagnostics;

/// <summary>
/// Lines for a console, written by a thread of their own so that a console nobody reads (a full
/// pipe) never holds up the thread that logs. The queue is bounded: a line that finds it full is
/// dropped and counted, and the count is written in the dropped lines' place once the console
/// takes lines again. <see cref="Drain"/> lets the lines out before the process ends, for as long
/// as the console keeps taking them.
/// </summary>
public sealed class ConsoleQueue : IDisposable
{
    public const int DefaultMaxQueuedChars = 256 * 1024;

    private static readonly Lazy<ConsoleQueue> StandardErrorQueue = new(() => new ConsoleQueue(Console.Error));

    private readonly TextWriter console_;
    private readonly int maxQueuedChars_;
    private readonly Queue<(string Line, long DroppedBefore)> lines_ = new();
    private readonly object lock_ = new();
    private Thread? thread_;
    private long queuedChars_;
    private long droppedSinceLast_;
    private long writtenLines_;
    private bool writing_;
    private bool disposed_;

    public ConsoleQueue(TextWriter console, int maxQueuedChars = DefaultMaxQueuedChars)
    {
        console_ = console;
        maxQueuedChars_ = Math.Max(1, maxQueuedChars);
        Writer = new ConsoleQueueWriter(this);
    }

    /// <summary>The process's standard error, queued; made when first used.</summary>
    public static ConsoleQueue StandardError => StandardErrorQueue.Value;

    /// <summary>A text writer whose lines go through this queue.</summary>
    public TextWriter Writer { get; }

    /// <summary>Lines dropped so far because the queue was full.</summary>
    public long Dropped { get; private set; }

    /// <summary>Queues <paramref name="line"/> (without its line end); never waits. False when it was dropped.</summary>
    public bool Write(string line)
    {
        lock (lock_)
        {
            if (disposed_)
            {
                return false;
            }
            if (lines_.Count > 0 && queuedChars_ + line.Length > maxQueuedChars_)
            {
                droppedSinceLast_++;
                Dropped++;
                return false;
            }
            lines_.Enqueue((line, droppedSinceLast_));
            droppedSinceLast_ = 0;
            queuedChars_ += line.Length;
            if (thread_ == null)
            {
                thread_ = new Thread(Run) { IsBackground = true, Name = "Console" };
                thread_.Start();
            }
            Monitor.PulseAll(lock_);
            return true;
        }
    }

    /// <summary>
    /// Waits until every queued line is written, as long as the console takes one at least every
    /// <paramref name="stall"/>; false when it stopped taking them first.
    /// </summary>
    public bool Drain(TimeSpan stall)
    {
        lock (lock_)
        {
            Monitor.PulseAll(lock_);
            var seen = writtenLines_;
            var deadline = DateTime.UtcNow + stall;
            while (lines_.Count > 0 || writing_ || (droppedSinceLast_ > 0 && thread_ != null))
            {
                if (writtenLines_ != seen)
                {
                    seen = writtenLines_;
                    deadline = DateTime.UtcNow + stall;
                }
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }
                Monitor.Wait(lock_, left);
            }
            return true;
        }
    }

    /// <summary>Stops taking lines; the writing thread ends once it is free (lines still queued are dropped).</summary>
    public void Dispose()
    {
        lock (lock_)
        {
            disposed_ = true;
            lines_.Clear();
            queuedChars_ = 0;
            droppedSinceLast_ = 0;
            Monitor.PulseAll(lock_);
        }
    }

    public static string DroppedText(long count) =>
        string.Create(CultureInfo.InvariantCulture, $"({count} log {(count == 1 ? "line was" : "lines were")} dropped: the console did not take them in time)");

    private void Run()
    {
        while (true)
        {
            string? line;
            long droppedBefore;
            lock (lock_)
            {
                while (!disposed_ && lines_.Count == 0 && droppedSinceLast_ == 0)
                {
                    Monitor.Wait(lock_, TimeSpan.FromSeconds(1));
                }
                if (disposed_)
                {
                    return;
                }
                if (lines_.TryDequeue(out var next))
                {
                    (line, droppedBefore) = next;
                    queuedChars_ -= line.Length;
                }
                else
                {
                    (line, droppedBefore) = (null, droppedSinceLast_);
                    droppedSinceLast_ = 0;
                }
                writing_ = true;
            }
            try
            {
                if (droppedBefore > 0)
                {
                    console_.WriteLine(DroppedText(droppedBefore));
                }
                if (line != null)
                {
                    console_.WriteLine(line);
                }
                console_.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A closed console loses the line; the run goes on.
            }
            lock (lock_)
            {
                writing_ = false;
                writtenLines_++;
                Monitor.PulseAll(lock_);
            }
        }
    }
}
