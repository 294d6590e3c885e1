namespace Vask.Packer.Maps;

/// <summary>Shows the corner rays of a large map on the terminal, a line each tenth (one line redrawn on a terminal).</summary>
internal sealed class MapProgress(TextWriter output, string what, bool terminal)
{
    /// <summary>Maps with fewer corners finish too soon to need it.</summary>
    public const int LargeMap = 20000;

    private int shownTenths_;

    public void Report(int done, int total)
    {
        if (total < LargeMap)
        {
            return;
        }
        var tenths = (int)(10L * done / total);
        if (tenths <= shownTenths_)
        {
            return;
        }
        shownTenths_ = tenths;
        var line = $"{what}: {done}/{total} corners ({tenths * 10}%)";
        if (terminal)
        {
            output.Write($"\r{line}{(done == total ? "\n" : "")}");
        }
        else
        {
            output.WriteLine(line);
        }
        output.Flush();
    }
}
