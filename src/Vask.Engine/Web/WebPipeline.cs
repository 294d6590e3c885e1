namespace Vask.Engine.Web;

/// <summary>
/// Fetches a list of requests ahead of the code that reads them in order: up to
/// <c>inFlight</c> transfers run at once, and as soon as one ends the next starts on the worker
/// side, so a reader that is paced by frames does not pace the network. At most <c>ahead</c>
/// requests past the reader's position are started (bound it for bodies held in memory).
/// <see cref="Take"/> hands a request over to the reader, who then owns and releases it.
/// </summary>
public sealed class WebPipeline : IDisposable
{
    private readonly Func<int, WebRequest> start_;
    private readonly WebRequest?[] started_;
    private readonly int inFlight_;
    private readonly int ahead_;
    private readonly Lock lock_ = new();
    private int next_;
    private int running_;
    private int reader_;
    private bool disposed_;

    /// <param name="count">Positions in the list.</param>
    /// <param name="start">Starts the request of a position.</param>
    /// <param name="inFlight">Transfers running at once (at least one).</param>
    /// <param name="ahead">Requests started past the reader's position (at least one).</param>
    public WebPipeline(int count, Func<int, WebRequest> start, int inFlight, int ahead)
    {
        start_ = start;
        started_ = new WebRequest?[count];
        inFlight_ = Math.Max(1, inFlight);
        ahead_ = Math.Max(1, ahead);
        Pump();
    }

    /// <summary>The request of <paramref name="position"/>, started earlier or now; positions are taken in order, each once.</summary>
    public WebRequest Take(int position)
    {
        WebRequest? request;
        lock (lock_)
        {
            ObjectDisposedException.ThrowIf(disposed_, this);
            reader_ = position + 1;
            request = started_[position];
            started_[position] = null;
            if (request == null)
            {
                // Only while the transfers ahead of it still run: start it at once, the reader waits for it.
                next_ = Math.Max(next_, position + 1);
                request = StartLocked(position);
            }
        }
        Pump();
        return request;
    }

    /// <summary>Releases the requests started and not taken.</summary>
    public void Dispose()
    {
        lock (lock_)
        {
            disposed_ = true;
            foreach (var request in started_)
            {
                request?.Dispose();
            }
            Array.Clear(started_);
        }
    }

    private void Pump()
    {
        lock (lock_)
        {
            while (!disposed_ && running_ < inFlight_ && next_ < started_.Length && next_ < reader_ + ahead_)
            {
                started_[next_] = StartLocked(next_);
                next_++;
            }
        }
    }

    private WebRequest StartLocked(int position)
    {
        var request = start_(position);
        running_++;
        request.Finished.ContinueWith(_ =>
        {
            lock (lock_)
            {
                running_--;
            }
            Pump();
        }, TaskScheduler.Default);
        return request;
    }
}
