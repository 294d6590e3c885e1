/*
 * Plants symbolic links at paths where LinkFreeFile and FileLogSink are about to work, and checks
 * that the files they name are neither changed, created nor read. Each test has two temporary
 * folders: storage_ holds the paths in use and outside_ the targets of the links. The theory sends
 * three ways of writing through the same checks, each with a target that exists and one that does
 * not.
 */
using Vask.Engine.Diagnostics;
using Vask.Engine.Platform;

namespace Vask.Engine.Tests.Platform;

/// <summary>A symbolic link planted where a file is written — naming a file outside, or nothing yet — is removed, never written through.</summary>
public sealed class LinkFreeFileTests : IDisposable
{
    private readonly TempFolder storage_ = new("link-free-storage");
    private readonly TempFolder outside_ = new("link-free-outside");

    public enum Writer { Open, WriteAllText, LogSink }

    public void Dispose()
    {
        storage_.Dispose();
        outside_.Dispose();
    }

    [Theory]
    [InlineData(Writer.Open, true)]
    [InlineData(Writer.Open, false)]
    [InlineData(Writer.WriteAllText, true)]
    [InlineData(Writer.WriteAllText, false)]
    [InlineData(Writer.LogSink, true)]
    [InlineData(Writer.LogSink, false)]
    public void A_planted_link_is_replaced_by_a_file_of_its_own_and_its_target_is_left_alone(Writer writer, bool targetExists)
    {
        var target = outside_["victim"];
        if (targetExists)
        {
            File.WriteAllText(target, "keep");
        }
        var path = storage_["file"];
        // A link can name a file that does not exist. Writing through such a link would create the
        // target, which is what the false cases look for.
        File.CreateSymbolicLink(path, target);

        switch (writer)
        {
            case Writer.Open:
                using (var stream = LinkFreeFile.Open(path, FileAccess.ReadWrite, FileShare.None))
                {
                    stream.Write("mine"u8);
                }
                break;
            case Writer.WriteAllText:
                LinkFreeFile.WriteAllText(path, "mine");
                break;
            case Writer.LogSink:
                using (var sink = new FileLogSink(path))
                {
                    sink.Write(LogLevel.Info, "mine");
                }
                break;
        }

        // LinkTarget is null for an ordinary file, so the link itself has been replaced.
        Assert.Null(new FileInfo(path).LinkTarget);
        // Contains rather than Equal, because the log sink puts a prefix before the message.
        Assert.Contains("mine", File.ReadAllText(path), StringComparison.Ordinal);
        // Null stands for a missing target: it must still be missing, and an existing one must
        // still say "keep".
        Assert.Equal(targetExists ? "keep" : null, File.Exists(target) ? File.ReadAllText(target) : null);
    }

    [Fact]
    public void A_link_is_never_read_through_and_an_existing_file_is_opened_as_it_is()
    {
        var target = outside_["secret"];
        File.WriteAllText(target, "secret");
        File.CreateSymbolicLink(storage_["validator"], target);
        File.WriteAllText(storage_["kept"], "kept part");

        Assert.Null(LinkFreeFile.ReadAllText(storage_["validator"], 256));
        // File.Exists follows links and the target still exists, so false here means that the link
        // is gone.
        Assert.False(File.Exists(storage_["validator"]));
        Assert.Equal("secret", File.ReadAllText(target));
        using var stream = LinkFreeFile.Open(storage_["kept"], FileAccess.ReadWrite, FileShare.None);
        // The file still has its 9 characters: opening for reading and writing does not empty a
        // file that is no link.
        Assert.Equal("kept part".Length, stream.Length);
    }
}
