using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Vask.Engine;
using Vask.Engine.Diagnostics;
using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>Geometry on the horizontal plane, byte packing, text widths and checks, time texts, quality colours and server names.</summary>
public static partial class Common
{
    private const int ServerIdBase = 100000;

    /// <summary>Creates every folder along <paramref name="path"/>; a last part with an extension is taken as a file name.</summary>
    public static void CreatePath(string path)
    {
        var parts = path.Replace('\\', '/').Split('/');
        var accumulated = "";
        for (var i = 0; i < parts.Length; i++)
        {
            accumulated += parts[i];
            if (i < parts.Length - 1)
            {
                accumulated += "/";
            }
            if (accumulated.Length > 0 && !Path.HasExtension(accumulated) && !Directory.Exists(accumulated))
            {
                Directory.CreateDirectory(accumulated);
            }
        }
    }

    /// <summary>The distance of two points projected onto the x–z plane.</summary>
    public static float GetHorizontalDis(Vector3 a, Vector3 b)
        => Vector3.Distance(new Vector3(a.X, 0, a.Z), new Vector3(b.X, 0, b.Z));

    /// <summary><paramref name="length"/> bytes from <paramref name="nOffest"/>; positions past the source's end stay 0.</summary>
    public static byte[] GetBytesByLength(byte[] bytes, int nOffest, int length)
    {
        var result = new byte[length];
        for (var i = 0; i < length && nOffest + i < bytes.Length; i++)
        {
            result[i] = bytes[nOffest + i];
        }
        return result;
    }

    /// <summary>The point <paramref name="fDistance"/> from the source towards the destination; (0, 0, 0) when both are the same point.</summary>
    public static Vector3 GetRayPosition(Vector3 srcPosition, Vector3 dstPosition, float fDistance)
    {
        var distance = Vector3.Distance(srcPosition, dstPosition);
        if (distance == 0)
        {
            return Vector3.Zero;
        }
        return srcPosition + ((dstPosition - srcPosition) * (fDistance / distance));
    }

    public static Vector3 GetRayPositionByPercent(Vector3 srcPosition, Vector3 dstPosition, float fPercent)
        => GetRayPosition(srcPosition, dstPosition, Vector3.Distance(srcPosition, dstPosition) * fPercent);

    /// <summary>The point one unit from the target in the horizontal direction <paramref name="fAngle"/> degrees from +z towards +x.</summary>
    public static Vector3 GetRotatePosition(Vector3 TargetPosition, float fAngle)
    {
        var radians = (fAngle / 180f) * Math.PI;
        return new Vector3(TargetPosition.X + (float)Math.Sin(radians), TargetPosition.Y, TargetPosition.Z + (float)Math.Cos(radians));
    }

    /// <summary>The horizontal angle, in degrees from +z towards +x (−180 to 180), of the direction from the target to the start.</summary>
    public static float GetRotateAngle(Vector3 TargetPos, Vector3 StartPos)
        => (float)(Math.Atan2(StartPos.X - TargetPos.X, StartPos.Z - TargetPos.Z) * 180 / Math.PI);

    public static byte LOBYTE(ushort usValue) => (byte)(usValue & 0xFF);

    public static byte HIBYTE(ushort usValue) => (byte)(usValue >> 8);

    public static ushort MAKEWORD(byte a, byte b) => (ushort)((b << 8) | a);

    /// <summary>UTF-16 little-endian bytes.</summary>
    public static byte[] StringToUnicode2(string text) => MyConvert_Convert.StringToByteArray(text, "UNICODE");

    /// <summary>True when the text holds a code unit below 0x100 other than an ASCII letter, digit or line feed.</summary>
    public static bool DetectString(string strValue)
        => strValue.Any(c => c <= 0xFF && !char.IsAsciiLetterOrDigit(c) && c != '\n');

    /// <summary>First the text itself, then its active descendants depth first: the first named <paramref name="boneName"/>.</summary>
    public static Transform? GetBone(Transform trans, string boneName)
    {
        if (trans.SceneNode.Name == boneName)
        {
            return trans;
        }
        foreach (var child in trans.Children)
        {
            if (child.SceneNode.ActiveSelf && GetBone(child, boneName) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Seconds of a "YY-MM-DD hh:mm:ss" time on a calendar of 360-day years and 30-day months.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The text is shorter than 17 characters.</exception>
    /// <exception cref="FormatException">A field is not a number.</exception>
    /// <exception cref="OverflowException">A field is negative or the year is too large.</exception>
    public static uint strTimeToMillisecond(byte[] byTime)
    {
        if (byTime.Length == 0)
        {
            return 0;
        }
        var text = MyConvert_Convert.ToUTF8String(byTime);
        int Field(int at) => int.Parse(text.Substring(at, 2), CultureInfo.InvariantCulture);
        int[] weights = [31104000, 2592000, 86400, 3600, 60, 1];
        uint sum = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            var product = unchecked(Field(i * 3) * weights[i]);
            sum = unchecked(sum + checked((uint)product));
        }
        return sum;
    }

    /// <summary>The display width in half-width cells: 2 for a character that takes two bytes in the simplified Chinese code page, else 1.</summary>
    public static int TextLength(string szText)
    {
        var gb2312 = NamedEncodings.Get("gb2312");
        Span<char> one = stackalloc char[1];
        var length = 0;
        foreach (var c in szText)
        {
            one[0] = c;
            length += gb2312.GetByteCount(one) > 1 ? 2 : 1;
        }
        return length;
    }

    /// <summary>"mm:ss", or "h:mm:ss" from one hour on; the empty text for negative times that give no clock face.</summary>
    public static string TimeToString(float fTime)
    {
        var hours = (int)(fTime / 3600);
        var minutes = (int)(fTime % 3600 / 60);
        var seconds = (int)(fTime % 60);
        if ((uint)minutes >= 60 || (uint)seconds >= 60)
        {
            return "";
        }
        var clock = $"{minutes:00}:{seconds:00}";
        return hours == 0 ? clock : $"{hours}:{clock}";
    }

    /// <summary>One or more ASCII digits and nothing else (a final line feed is accepted).</summary>
    public static bool IsNumber(string szText) => DigitsOnly().IsMatch(szText);

    public static Color GetColor(eCOLOR_TYPE eColorType) => eColorType switch
    {
        eCOLOR_TYPE.GREEN_COLOR_TYPE => new Color(0, 1, 0.0705f, 1),
        eCOLOR_TYPE.BLUE_COLOR_TYPE => new Color(0, 0.7764f, 1, 1),
        eCOLOR_TYPE.PURPLE_COLOR_TYPE => new Color(0.5411f, 0, 1, 1),
        eCOLOR_TYPE.RED_COLOR_TYPE => new Color(1, 0, 0, 1),
        eCOLOR_TYPE.GOLDEN_COLOR_TYPE => new Color(0.9843f, 0.7411f, 0.0823f, 1),
        eCOLOR_TYPE.DARKGOLD_COLOR_TYPE => new Color(0.7529f, 0.4117f, 0.0431f, 1),
        eCOLOR_TYPE.YELLOW_COLOR_TYPE => new Color(1, 0.98f, 0.074f, 1),
        _ => new Color(1, 1, 1, 1),
    };

    /// <summary>"name*id" shown as "[S" + id mod 1000 + "]" + name; the empty text (and a warning) for another shape.</summary>
    /// <exception cref="FormatException">The id is not a decimal integer.</exception>
    public static string ServerName(string src)
    {
        var parts = src.Split('*');
        if (parts.Length != 2)
        {
            Log.Warning("server name is wrong , param src is :" + src);
            return "";
        }
        var n = int.Parse(parts[1], CultureInfo.InvariantCulture) % 1000;
        return "[S" + n.ToString(CultureInfo.InvariantCulture) + "]" + parts[0];
    }

    /// <summary>The inverse of <see cref="ServerName"/>: "[Sn]name" to "name*" + (100000 + n); the empty text (and a warning) for another shape.</summary>
    public static string ToServerName(string src)
    {
        var k = src.IndexOf(']', StringComparison.Ordinal);
        var digits = k >= 2 ? src[2..k] : "";
        if (!IsNumber(digits) || !int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            Log.Warning("to server name is wrong , param src is :" + src);
            return "";
        }
        return src[(k + 1)..] + "*" + (n + ServerIdBase).ToString(CultureInfo.InvariantCulture);
    }

    [GeneratedRegex("^[0-9]+$")]
    private static partial Regex DigitsOnly();
}
