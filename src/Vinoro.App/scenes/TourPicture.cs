/*
 * Draws a tour's picture from simple shapes in a masked frame with a sky gradient, choosing the
 * motif by the tour's number.
 */
using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>The picture that stands for a tour: barrels, vineyard hills or a hill village.</summary>
internal static class TourPicture
{
    /// <summary>
    /// Width and height only scale what is drawn inside; the frame's own rectangle is not set from
    /// them, so placing and sizing the returned object is left to the caller.
    /// </summary>
    public static GameObject Draw(GameObject parent, TourInfo tour, float width, float height)
    {
        var frame = parent.Child("Picture");
        frame.AddComponent(new RectMask());
        frame.AddImage(Theme.Sky, 30, raycast: false).GradientBottom = Theme.Cream;
        switch (tour.Number)
        {
            // Sizes are shares of the frame: at 500 by 400 the first barrel gets 300 and 144, the
            // second 225 and 108.
            case 1:
                frame.Child("Floor").At(0.5f, 0f, width, height * 0.35f).AddImage(Color.FromHex("#C9B38F"), raycast: false);
                Pictures.Barrel(frame, "Barrel", width * 0.6f, height * 0.36f, -width * 0.05f, -height * 0.12f);
                Pictures.Barrel(frame, "Barrel 2", width * 0.45f, height * 0.27f, width * 0.18f, height * 0.2f);
                break;
            case 2:
                Pictures.Hills(frame, "Hills", Theme.VineLight, Theme.Vine);
                break;
            // Any number other than 1 and 2 lands here.
            default:
                Pictures.Hills(frame, "Hills", Color.FromHex("#A9B77E"), Color.FromHex("#7E8F4E"));
                Pictures.Village(frame, "Village", width * 0.8f, height * 0.5f);
                break;
        }
        return frame;
    }
}
