/*
 * Holds the fixed colours and sizes that UI code reads directly, with no state that changes at run
 * time.
 */
using Vinoro.Platform.Graphics;

namespace Vinoro.App.UI;

/// <summary>The app's palette and type sizes (reference pixels): wine country, warm and calm.</summary>
public static class Theme
{
    /// <summary>
    /// TourInfo.Accent falls back to this for tour numbers other than 1 to 3, such as the test
    /// tour's 0.
    /// </summary>
    public static readonly Color Burgundy = Color.FromHex("#7A1F2B");
    public static readonly Color BurgundyDeep = Color.FromHex("#4A0E1A");
    /// <summary>
    /// Also the accent of tour 2, so a change here recolours that tour.
    /// </summary>
    public static readonly Color Vine = Color.FromHex("#4E6B2F");
    public static readonly Color VineLight = Color.FromHex("#8AA05A");
    public static readonly Color Cream = Color.FromHex("#FBF7F0");
    public static readonly Color Stone = Color.FromHex("#E9E1D3");
    public static readonly Color StoneDark = Color.FromHex("#B9AE9C");
    public static readonly Color Ink = Color.FromHex("#2B1B17");
    public static readonly Color InkSoft = Color.FromHex("#6B5A52");
    public static readonly Color Gold = Color.FromHex("#D9A441");
    public static readonly Color Sky = Color.FromHex("#CFE3EA");
    /// <summary>
    /// Nearly Ink at 16% opacity: 0.17, 0.1 and 0.09 of 255 give about 43, 26 and 23, against Ink's
    /// 43, 27 and 23.
    /// </summary>
    public static readonly Color Shadow = new(0.17f, 0.1f, 0.09f, 0.16f);

    /// <summary>
    /// As constants, these sizes are compiled into the code that uses them, so other assemblies
    /// need a rebuild to see a new value.
    /// </summary>
    public const float Display = 104f;
    public const float Title = 64f;
    public const float Heading = 50f;
    public const float Body = 38f;
    public const float Small = 31f;

    public const float CardRadius = 40f;
    public const float ButtonRadius = 34f;
    public const float Margin = 60f;
}
