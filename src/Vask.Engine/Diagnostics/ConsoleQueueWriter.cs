using System.Text;

namespace Vask.Engine.Diagnostics;

/// <summary>A text writer that hands each finished line to a <see cref="ConsoleQueue"/>; a line never waits for the console.</summary>
internal sealed class ConsoleQueueWriter(ConsoleQueue queue) : TextWriter
{
    private readonly StringBuilder line_ = new();
    private readonly Lock lock_ = new();

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value)
    {
        lock (lock_)
        {
            Append(value);
        }
    }

    public override void Write(string? value)
    {
        lock (lock_)
        {
            foreach (var c in value ?? string.Empty)
            {
                Append(c);
            }
        }
    }

    public override void WriteLine(string? value)
    {
        lock (lock_)
        {
            line_.Append(value);
            Emit();
        }
    }

    /// <summary>An unfinished line is queued as it stands.</summary>
    public override void Flush()
    {
        lock (lock_)
        {
            if (line_.Length > 0)
            {
                Emit();
            }
        }
    }

    private void Append(char c)
    {
        if (c == '\n')
        {
            Emit();
        }
        else if (c != '\r')
        {
            line_.Append(c);
        }
    }

    private void Emit()
    {
        queue.Write(line_.ToString());
        line_.Clear();
    }
}
