/*
 * Numbers the colours 1 to 9 without gaps; 0, the enum's default value, names none of them.
 */
namespace GameFrame;

/// <summary>Item quality colours, see <see cref="Common.GetColor"/>.</summary>
public enum eCOLOR_TYPE
{
    WHITE_COLOR_TYPE = 1,
    GREEN_COLOR_TYPE = 2,
    BLUE_COLOR_TYPE = 3,
    PURPLE_COLOR_TYPE = 4,
    RED_COLOR_TYPE = 5,
    GOLDEN_COLOR_TYPE = 6,
    DARKGOLD_COLOR_TYPE = 7,
    YELLOW_COLOR_TYPE = 8,
    GRAY_COLOR_TYPE = 9,
}
