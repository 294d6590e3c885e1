/*
 * Checks the static relays between shell code and its host: Progress passes calls to the current
 * bar, Message to its subscribed callbacks, and Version keeps two texts. GlobalBehaviour turns
 * JSON text into Message.OnMessage calls, either directly or through posts that wait for the next
 * frame. The receivers write to a journal, so a test can compare which calls arrived and in what
 * order, while the shell host supplies the captured log and steps frames.
 */
using GameFrame;
using SharedInterface;
using Vask.Engine.Objects;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Shell;

public sealed class RelayTests : IDisposable
{
    private readonly ShellTestHost shell_ = new();
    private readonly Journal journal_ = new();

    public void Dispose() => shell_.Dispose();

    [Fact]
    public void Progress_forwards_to_the_current_bar_and_the_percentage_form_is_out_of_100()
    {
        Progress.SetProgressBar(new RecordingBar(journal_));

        // The form without a maximum reaches the bar as 37 of 100. The format string is handed on
        // unformatted, so applying it is the bar's job.
        Progress.SetProgress(37, "{0}%");
        Progress.SetProgress(3, 8, "({0}/{1})");
        Progress.SetProgress(0.5f, "{0}");
        Progress.SetProgressTitle("拷贝");
        Progress.ShowProgressBar();
        Progress.HideProgressBar();

        Assert.Equal(["bar 37/100 {0}%", "bar 3/8 ({0}/{1})", "bar 0.5 {0}", "bar title 拷贝", "bar Show", "bar Hide"], journal_.Entries);
    }

    [Fact]
    public void Without_receivers_every_relay_call_is_dropped()
    {
        // Null is a valid bar and turns the Progress calls below into no-ops.
        Progress.SetProgressBar(null);
        Progress.SetProgress(1, "{0}");
        Progress.ShowProgressBar();
        Message.ShowError("e");
        Message.ShowBox(new MessageBoxParam());
        Message.OnMessage("c", 1, "d");

        // Nothing is reported, and nothing waits for receivers added later.
        Assert.DoesNotContain(shell_.Lines, l => l.Level != Vask.Engine.Diagnostics.LogLevel.Info);
        // Receivers are attached only after the calls; a journal that stays empty shows that
        // nothing was queued for them.
        Progress.SetProgressBar(new RecordingBar(journal_));
        Message.showErrorCallback += e => journal_.Add($"error {e}");
        Message.onMessageCallback += (c, code, d) => journal_.Add($"message {c}");
        Assert.Empty(journal_.Entries);
    }

    [Fact]
    public void Receivers_run_in_the_order_added_and_a_failing_one_stops_the_rest()
    {
        Message.showBoxCallback += p => journal_.Add($"first {p.content}");
        Message.showBoxCallback += p => journal_.Add($"second {p.content}");
        Message.ShowBox(new MessageBoxParam { content = "x" });
        Assert.Equal(["first x", "second x"], journal_.Entries);

        // The throwing callback is added first, so the second is never reached, and the exception
        // goes back to the caller of ShowError. OnMessage in GlobalBehaviour behaves differently
        // and logs such a failure.
        Message.showErrorCallback += _ => throw new InvalidOperationException("broken");
        Message.showErrorCallback += t => journal_.Add(t);
        Assert.Throws<InvalidOperationException>(() => Message.ShowError("lost"));
        Assert.DoesNotContain("lost", journal_.Entries);
    }

    [Fact]
    public void A_new_message_box_request_has_an_empty_title_and_a_cancel_button()
    {
        var param = new MessageBoxParam();
        Assert.Equal(string.Empty, param.title);
        Assert.True(param.useCancelButton);
        Assert.Null(param.content);
    }

    [Fact]
    public void Version_texts_are_kept_until_overwritten()
    {
        SharedInterface.Version.SetCurrentVersion("1.0.3");
        SharedInterface.Version.SetLateVersion("1.0.4");
        Assert.Equal(("1.0.3", "1.0.4"), (SharedInterface.Version.GetCurrentVersion(), SharedInterface.Version.GetLateVersion()));
        // The texts are static and would otherwise remain for tests that run later.
        SharedInterface.Version.SetCurrentVersion(null);
        SharedInterface.Version.SetLateVersion(null);
    }

    /// <summary>
    /// Unknown fields are ignored and missing ones do not stop delivery: without channelName and
    /// data, the second row prints as " 7 " with nothing on either side.
    /// </summary>
    [Theory]
    [InlineData("""{"channelName":"demo","code":2,"data":"x"}""", "demo 2 x")]
    [InlineData("""{"code":7,"extra":true}""", " 7 ")]
    public void A_platform_message_reaches_the_message_receivers(string json, string expected)
    {
        Message.onMessageCallback += (channel, code, data) => journal_.Add($"{channel} {code} {data}");

        GlobalBehaviour.Instance.OnMessage(json);

        Assert.Equal([expected], journal_.Entries);
        Assert.Equal(["GlobalBehaviour OnMessage:" + json], shell_.Messages);
    }

    /// <summary>
    /// The raw text is logged first in each case. Malformed JSON or a wrongly typed code adds a
    /// second line with the exception, while the literal "null" parses without error to no record,
    /// so it leaves one line and calls nobody.
    /// </summary>
    [Theory]
    [InlineData("not json", true)]
    [InlineData("""{"channelName":"demo","code":"two"}""", true)]
    [InlineData("null", false)]
    public void A_message_that_is_no_record_is_logged_and_reaches_nobody(string text, bool failed)
    {
        Message.onMessageCallback += (_, _, _) => journal_.Add("called");

        GlobalBehaviour.Instance.OnMessage(text);

        Assert.Empty(journal_.Entries);
        Assert.Equal("GlobalBehaviour OnMessage:" + text, shell_.Messages.First());
        Assert.Equal(failed ? 2 : 1, shell_.Lines.Count);
        Assert.Equal(failed, shell_.Messages.Last().StartsWith("GlobalBehaviour OnMessage Exception:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_message_receiver_is_logged_not_thrown()
    {
        // The exception must not reach the caller of OnMessage; its message ends up in the last
        // log line.
        Message.onMessageCallback += (_, _, _) => throw new InvalidOperationException("receiver broke");

        GlobalBehaviour.Instance.OnMessage("""{"channelName":"pay","code":1,"data":""}""");

        Assert.Equal("GlobalBehaviour OnMessage Exception:receiver broke", shell_.Messages.Last());
    }

    [Fact]
    public void The_receiver_object_is_created_once_and_again_after_it_is_destroyed()
    {
        var first = GlobalBehaviour.Instance;
        Assert.Equal("GlobalBehaviour", first.SceneNode.Name);
        Assert.Same(first, GlobalBehaviour.Instance);

        // Destroying the node makes the cached instance stale, so the next access has to build a
        // new one, again marked to survive scene loads.
        EngineObject.DestroyNow(first.SceneNode);
        shell_.Step();
        var second = GlobalBehaviour.Instance;

        Assert.NotSame(first, second);
        Assert.True(second.SceneNode.KeptAcrossSceneLoads);
    }

    [Fact]
    public void Messages_posted_from_another_thread_are_delivered_on_the_next_frame()
    {
        // Records the thread that runs the callback, to prove that delivery happens on the main
        // thread and not on the posting one.
        Message.onMessageCallback += (channel, code, _) => journal_.Add($"{channel} {code} on {Environment.CurrentManagedThreadId}");
        // Creates the receiver on the main thread before another thread posts to it.
        _ = GlobalBehaviour.Instance;
        var mainThread = Environment.CurrentManagedThreadId;

        var poster = new Thread(() => GlobalBehaviour.Post("""{"channelName":"login","code":0,"data":""}"""));
        poster.Start();
        poster.Join();
        // The text starts with a blank line, which must yield no message. Join waits until the
        // lines are posted, not until they are delivered.
        GlobalBehaviour.PostLinesFrom(new StringReader("""

            {"channelName":"pay","code":3,"data":"ok"}
            """)).Join();
        Assert.Empty(journal_.Entries);

        // A single frame delivers both messages, in the order they were posted.
        shell_.Step();
        Assert.Equal([$"login 0 on {mainThread}", $"pay 3 on {mainThread}"], journal_.Entries);
    }
}
