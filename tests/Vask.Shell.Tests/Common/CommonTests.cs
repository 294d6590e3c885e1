/*
 * Pins down the results of the static helpers in GameFrame.Common, from ray and angle geometry
 * through text checks and time formats to server names, folders and bone lookup. Each test feeds
 * literal input to a helper and compares the outcome with a fixed value, so the rows act as the
 * contract to keep when a helper changes. Bad input has several outcomes: some helpers return an
 * empty or zero value, the server name helpers also log a warning, and some calls throw. Only the
 * bone test needs an engine and only the path test touches the disk; both release what they
 * create.
 */
using System.Numerics;
using System.Text;
using GameFrame;
using Vask.Engine;
using Vask.Engine.Diagnostics;
using Vask.Engine.Scenes;
using Vask.Shell.Tests.Resources;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Common;

public class CommonTests
{
    /// <summary>
    /// The distance form is not clamped: 15 along a ray of length 10 gives z = 15, and -3 lands
    /// behind the source. When both points are equal there is no direction, and the result is the
    /// zero vector rather than the source point.
    /// </summary>
    [Fact]
    public void Ray_positions_walk_from_the_source_towards_the_destination()
    {
        Assert.Equal(Vector3.Zero, GameFrame.Common.GetRayPosition(new(1, 2, 3), new(1, 2, 3), 5));
        Assert.Equal(new Vector3(2.5f, 0, 0), GameFrame.Common.GetRayPositionByPercent(Vector3.Zero, new(10, 0, 0), 0.25f));
        Assert.Equal(new Vector3(0, 0, 15), GameFrame.Common.GetRayPosition(Vector3.Zero, new(0, 0, 10), 15));
        Assert.Equal(new Vector3(-3, 0, 0), GameFrame.Common.GetRayPosition(Vector3.Zero, new(10, 0, 0), -3));
        Assert.Equal(Vector3.Zero, GameFrame.Common.GetRayPositionByPercent(new(4, 4, 4), new(4, 4, 4), 0.5f));
        // Height is ignored: the offsets 3 and 4 give 5, although the points are 107 apart in Y.
        Assert.Equal(5f, GameFrame.Common.GetHorizontalDis(new(0, 100, 0), new(3, -7, 4)));
    }

    /// <summary>
    /// Angle 0 points along +Z and 90 along +X, so the offset is (sin, cos) at a distance of 1 with
    /// Y kept. GetRotateAngle must invert this with its sign, giving -90 and not 270.
    /// </summary>
    [Theory]
    [InlineData(90, 1, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(180, 0, -1)]
    [InlineData(-90, -1, 0)]
    public void Rotated_positions_and_angles_share_one_convention(float angle, float x, float z)
    {
        var target = new Vector3(5, 7, -2);

        var point = GameFrame.Common.GetRotatePosition(target, angle);

        Assert.Equal(target.X + x, point.X, 5);
        Assert.Equal(7, point.Y);
        Assert.Equal(target.Z + z, point.Z, 5);
        Assert.Equal(angle, GameFrame.Common.GetRotateAngle(target, point), 3);
    }

    /// <summary>
    /// A right angle in radians is not exact in floating point, so its cosine leaves a small
    /// remainder in Z while X is exactly 1. Code that compares such a point with == would miss;
    /// from the exact point (1, 0, 0) the angle still comes back as 90.
    /// </summary>
    [Fact]
    public void Rotating_by_ninety_degrees_leaves_a_tiny_z()
    {
        var point = GameFrame.Common.GetRotatePosition(Vector3.Zero, 90);

        Assert.Equal(1f, point.X);
        Assert.NotEqual(0f, point.Z);
        Assert.Equal(90f, GameFrame.Common.GetRotateAngle(Vector3.Zero, new(1, 0, 0)));
    }

    [Fact]
    public void Bytes_pack_and_unpack()
    {
        // The low byte is the first argument: 0x34 and 0x12 make 0x1234.
        Assert.Equal(0x1234, GameFrame.Common.MAKEWORD(0x34, 0x12));
        Assert.Equal(0x34, GameFrame.Common.LOBYTE(0x1234));
        Assert.Equal(0x12, GameFrame.Common.HIBYTE(0x1234));
        // Copying starts at index 2 and the result is filled with zeros up to the requested length
        // of 4.
        Assert.Equal(new byte[] { 3, 4, 0, 0 }, GameFrame.Common.GetBytesByLength([1, 2, 3, 4], 2, 4));
        // The bytes are little-endian UTF-16 without a byte order mark: U+4E2D becomes 2D 4E.
        Assert.Equal(new byte[] { 0x61, 0, 0x2D, 0x4E }, GameFrame.Common.StringToUnicode2("a中"));
    }

    /// <summary>
    /// ASCII letters, digits and Chinese characters pass, and the hits are spaces, tabs, commas and
    /// accented letters such as é. A line feed is not reported although a tab is.
    /// </summary>
    [Theory]
    [InlineData("abc123", false)]
    [InlineData("ab c", true)]
    [InlineData("中文字", false)]
    [InlineData("", false)]
    [InlineData("a\nb", false)]
    [InlineData("a\tb", true)]
    [InlineData("café", true)]
    [InlineData("中,", true)]
    public void Detect_string_finds_spaces_punctuation_and_latin_letters(string text, bool found)
    {
        Assert.Equal(found, GameFrame.Common.DetectString(text));
    }

    /// <summary>
    /// Full-width punctuation counts as two, so "，。" is 4. The emoji is a surrogate pair of two
    /// chars, yet its total is 2 and not 4.
    /// </summary>
    [Theory]
    [InlineData("中文ab", 6)]
    [InlineData("abc", 3)]
    [InlineData("", 0)]
    [InlineData("，。", 4)]
    [InlineData("😀", 2)]
    public void Text_width_counts_double_byte_characters_twice(string text, int width)
    {
        Assert.Equal(width, GameFrame.Common.TextLength(text));
    }

    /// <summary>
    /// One trailing line feed is tolerated, while a sign or empty text is not. Arabic-Indic digits
    /// fail here although char.IsDigit accepts them.
    /// </summary>
    [Theory]
    [InlineData("123", true)]
    [InlineData("0", true)]
    [InlineData("123\n", true)]
    [InlineData("", false)]
    [InlineData("12a", false)]
    [InlineData("-1", false)]
    [InlineData("١٢", false)]
    public void Is_number_accepts_ascii_digits_only(string text, bool number)
    {
        Assert.Equal(number, GameFrame.Common.IsNumber(text));
    }

    /// <summary>
    /// Hours appear only when there are some, and without padding: 3725 = 1 × 3600 + 2 × 60 + 5
    /// gives 1:02:05. Fractions are cut, so -0.5 shows as 00:00, while -61 gives empty text.
    /// </summary>
    [Theory]
    [InlineData(59f, "00:59")]
    [InlineData(61.5f, "01:01")]
    [InlineData(3725f, "1:02:05")]
    [InlineData(0f, "00:00")]
    [InlineData(36000f, "10:00:00")]
    [InlineData(-61f, "")]
    [InlineData(-0.5f, "00:00")]
    public void Times_show_as_clock_faces(float seconds, string text)
    {
        Assert.Equal(text, GameFrame.Common.TimeToString(seconds));
    }

    /// <summary>
    /// Despite the method's name the unit is seconds. A year is 360 days and neither month nor day
    /// is reduced by one: 31104000 + 2592000 + 86400 + 1 = 33782401.
    /// </summary>
    [Theory]
    [InlineData("01-01-01 00:00:01", 33782401u)]
    [InlineData("00-00-00 00:00:00", 0u)]
    [InlineData("69-12-30 23:59:59", 69u * 31104000 + 12 * 2592000 + 30 * 86400 + 23 * 3600 + 59 * 60 + 59)]
    public void Time_stamps_count_seconds_on_a_calendar_of_thirty_day_months(string stamp, uint seconds)
    {
        Assert.Equal(seconds, GameFrame.Common.strTimeToMillisecond(Encoding.UTF8.GetBytes(stamp)));
        Assert.Equal(0u, GameFrame.Common.strTimeToMillisecond([]));
    }

    /// <summary>
    /// Fields are read at fixed positions: a stamp without seconds ends too early, and "01--1-01"
    /// yields the month -1. Year 69 still works because 69 × 31104000 = 2146176000 fits an int,
    /// whereas 70 gives 2177280000, which does not.
    /// </summary>
    [Theory]
    [InlineData("01-01-01 00:00", typeof(ArgumentOutOfRangeException))]
    [InlineData("01-xx-01 00:00:01", typeof(FormatException))]
    [InlineData("70-01-01 00:00:01", typeof(OverflowException))]
    [InlineData("01--1-01 00:00:01", typeof(OverflowException))]
    public void Bad_time_stamps_fail_as_the_platform_does(string stamp, Type failure)
    {
        Assert.Throws(failure, () => GameFrame.Common.strTimeToMillisecond(Encoding.UTF8.GetBytes(stamp)));
    }

    /// <summary>
    /// Gray, zero and undefined values all come out as white.
    /// </summary>
    [Theory]
    [InlineData(eCOLOR_TYPE.WHITE_COLOR_TYPE, 1, 1, 1)]
    [InlineData(eCOLOR_TYPE.GREEN_COLOR_TYPE, 0, 1, 0.0705f)]
    [InlineData(eCOLOR_TYPE.BLUE_COLOR_TYPE, 0, 0.7764f, 1)]
    [InlineData(eCOLOR_TYPE.PURPLE_COLOR_TYPE, 0.5411f, 0, 1)]
    [InlineData(eCOLOR_TYPE.RED_COLOR_TYPE, 1, 0, 0)]
    [InlineData(eCOLOR_TYPE.GOLDEN_COLOR_TYPE, 0.9843f, 0.7411f, 0.0823f)]
    [InlineData(eCOLOR_TYPE.DARKGOLD_COLOR_TYPE, 0.7529f, 0.4117f, 0.0431f)]
    [InlineData(eCOLOR_TYPE.YELLOW_COLOR_TYPE, 1, 0.98f, 0.074f)]
    [InlineData(eCOLOR_TYPE.GRAY_COLOR_TYPE, 1, 1, 1)]
    [InlineData((eCOLOR_TYPE)0, 1, 1, 1)]
    [InlineData((eCOLOR_TYPE)42, 1, 1, 1)]
    public void Quality_colours(eCOLOR_TYPE type, float r, float g, float b)
    {
        Assert.Equal(new Color(r, g, b, 1), GameFrame.Common.GetColor(type));
    }

    /// <summary>
    /// The shown id is the remainder by 1000, which keeps its sign in C#: -1005 gives -5. An empty
    /// name is accepted.
    /// </summary>
    [Theory]
    [InlineData("Alpha*100123", "[S123]Alpha")]
    [InlineData("Beta*7", "[S7]Beta")]
    [InlineData("Gamma*-1005", "[S-5]Gamma")]
    [InlineData("*100001", "[S1]")]
    public void Server_names_show_the_id_below_a_thousand(string data, string shown)
    {
        Assert.Equal(shown, GameFrame.Common.ServerName(data));
    }

    /// <summary>
    /// The way back adds 100000, so "Beta*7" does not survive a round trip: it shows as [S7]Beta
    /// and returns as Beta*100007. The two characters before the id are skipped unchecked, as
    /// "xx5]Odd" shows.
    /// </summary>
    [Theory]
    [InlineData("[S123]Alpha", "Alpha*100123")]
    [InlineData("[S7]Beta", "Beta*100007")]
    [InlineData("xx5]Odd", "Odd*100005")]
    [InlineData("[S12\n]Alpha", "Alpha*100012")] // a final line feed passes the digit test and the parse
    public void Shown_server_names_turn_back_into_data(string shown, string data)
    {
        Assert.Equal(data, GameFrame.Common.ToServerName(shown));
    }

    /// <summary>
    /// The flag picks the direction: true calls ServerName, which needs exactly one star, and false
    /// calls ToServerName, which needs digits before the closing bracket.
    /// </summary>
    [Theory]
    [InlineData("Alpha", true)]
    [InlineData("A*1*2", true)]
    [InlineData("[Sx]Alpha", false)]
    [InlineData("]Alpha", false)]
    [InlineData("[]Alpha", false)]
    [InlineData("[S]Alpha", false)]
    [InlineData("[S12", false)]
    public void Wrong_server_names_log_a_warning_and_give_the_empty_text(string src, bool toShown)
    {
        using var log = new LogRecorder();

        var result = toShown ? GameFrame.Common.ServerName(src) : GameFrame.Common.ToServerName(src);

        Assert.Equal("", result);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal((toShown ? "server name is wrong , param src is :" : "to server name is wrong , param src is :") + src, line.Message);
    }

    /// <summary>
    /// Only a wrong shape is met with a warning; with one star present, the id is parsed and a bad
    /// number throws.
    /// </summary>
    [Fact]
    public void A_server_id_that_is_not_a_number_fails_as_the_platform_does()
    {
        Assert.Throws<FormatException>(() => GameFrame.Common.ServerName("Alpha*x1"));
    }

    /// <summary>
    /// Both slash styles separate folders. The last part is left out when it looks like a file
    /// name, as c.txt does, but y has no extension and becomes a folder.
    /// </summary>
    [Fact]
    public void Create_path_makes_every_folder_but_a_file_name()
    {
        var root = Directory.CreateTempSubdirectory("vask-common-").FullName;
        try
        {
            GameFrame.Common.CreatePath(root + "\\a\\b/c.txt");
            GameFrame.Common.CreatePath(root + "/x/y");

            Assert.True(Directory.Exists(Path.Combine(root, "a/b")));
            Assert.False(Directory.Exists(Path.Combine(root, "a/b/c.txt")));
            Assert.False(File.Exists(Path.Combine(root, "a/b/c.txt")));
            Assert.True(Directory.Exists(Path.Combine(root, "x/y")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The start node itself is a candidate and names are case-sensitive. An inactive node hides
    /// its whole subtree, so after hiding the first arm the search finds the one under body, and
    /// hand is no longer found.
    /// </summary>
    [Fact]
    public void Bones_are_found_depth_first_among_active_objects()
    {
        using var engine = new ShellTestHost();
        var root = new SceneNode("root");
        var hidden = new SceneNode("arm");
        hidden.Transform.SetParent(root.Transform);
        var hand = new SceneNode("hand");
        hand.Transform.SetParent(hidden.Transform);
        var body = new SceneNode("body");
        body.Transform.SetParent(root.Transform);
        var arm = new SceneNode("arm");
        arm.Transform.SetParent(body.Transform);

        Assert.Same(hidden.Transform, GameFrame.Common.GetBone(root.Transform, "arm"));
        Assert.Same(root.Transform, GameFrame.Common.GetBone(root.Transform, "root"));

        hidden.SetActive(false);
        Assert.Same(arm.Transform, GameFrame.Common.GetBone(root.Transform, "arm"));
        Assert.Null(GameFrame.Common.GetBone(root.Transform, "hand"));
        Assert.Null(GameFrame.Common.GetBone(root.Transform, "Arm"));
    }
}
