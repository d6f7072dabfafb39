/*
 * Maps a custom ad place to a pixel position and to a configured unit id. Position works from the
 * sizes and orientation passed in, while UnitId goes through UnitOf to pick one of three ids.
 * Nothing is stored, so a changed screen or orientation needs a new call.
 */
namespace BlockParty.Game.Host;

/// <summary>Where each custom ad block goes and which unit id it uses, in platform pixels.</summary>
public static class CustomAdLayout
{
    public enum Unit { None, Left, Right, Center }

    /// <summary>Left and top, truncated to whole pixels; <paramref name="isFixed"/> is false only on a zero-width screen.</summary>
    public static (int left, int top) Position(CustomAdType type, WxSystemInfo info, ScreenOrientation orientation, out bool isFixed)
    {
        double W = info.screenWidth, H = info.screenHeight, w = info.windowWidth, h = info.windowHeight;
        // In landscape the centred block is a third of the screen: W = 900 gives c = 300 and a
        // Center left of (900 - 300) / 2 = 300. In portrait c equals W, so that left is 0.
        double c = orientation == ScreenOrientation.Landscape ? W / 3 : W;
        isFixed = c != 0;
        (double left, double top) p = type switch
        {
            CustomAdType.Top => (W / 5, H / 30),
            CustomAdType.Left => (0, H / 3),
            CustomAdType.Right => (W - 60, H / 3),
            CustomAdType.Bottom => (W / 5, H - H / 30),
            CustomAdType.Center => ((W - c) / 2, H / 3),
            CustomAdType.Box => ((W - c) / 2, (H - 120) / 2),
            CustomAdType.LeftPoint => (0, h * 0.13636364),
            CustomAdType.RightPoint => (w / 6 * 5, h * 0.13636364),
            CustomAdType.LeftVertical => (0, h / 3),
            CustomAdType.RightVertical => (w / 6 * 4.8, h / 3),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a custom ad place"),
        };
        // The casts drop the fraction: H = 800 puts Top at 26, from 26.67.
        return ((int)p.left, (int)p.top);
    }

    /// <summary>
    /// Top and Box fall through to None, which UnitId turns into an empty id.
    /// </summary>
    public static Unit UnitOf(CustomAdType type) => type switch
    {
        CustomAdType.Left or CustomAdType.Bottom or CustomAdType.LeftPoint or CustomAdType.LeftVertical => Unit.Left,
        CustomAdType.Right or CustomAdType.RightPoint or CustomAdType.RightVertical => Unit.Right,
        CustomAdType.Center => Unit.Center,
        _ => Unit.None,
    };

    public static string UnitId(CustomAdType type, WxAdUnits units) => UnitOf(type) switch
    {
        Unit.Left => units.CustomLeft,
        Unit.Right => units.CustomRight,
        Unit.Center => units.CustomCenter,
        _ => "",
    };
}
