/*
 * Builds decorative pictures as small trees of UI objects: a method adds a root under the parent,
 * hangs tinted images on it and returns the root for the caller to adjust. Anchors are fractions
 * of the enclosing rectangle, 0 at the left or bottom and 1 at the right or top, while sizes are
 * mostly worked out from the arguments. Later children are laid over earlier ones, so the order of
 * statements is the layering. Images are added with raycast off, so a picture does not catch
 * touches. No state is kept, and a second call adds a second picture.
 */
using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.UI;

/// <summary>Pictures of our own, drawn from shapes: grapes, hills, barrels, a village, a phone.</summary>
public static class Pictures
{
    /// <summary>A bunch of grapes with a leaf, in a square of the given size centred in the parent.</summary>
    public static GameObject Grapes(GameObject parent, string name, float size, Color grape)
    {
        var root = parent.Child(name).At(0.5f, 0.5f, size, size);
        // The berry radius sets the spacing below: berries are 2r wide but stand 1.8r apart, with
        // rows 1.6r apart, so neighbours overlap and the bunch looks full. At size 100, r is 13
        // and the widest row spans 3 * 23.4 + 26 = 96.2.
        float r = size * 0.13f;
        var leaf = root.Child("Leaf").At(0.5f, 0.5f, size * 0.42f, size * 0.24f, size * 0.2f, size * 0.36f);
        leaf.AddImage(Theme.VineLight, raycast: false).Shape = ImageShape.Ellipse;
        root.Child("Stem").At(0.5f, 0.5f, size * 0.05f, size * 0.22f, 0, size * 0.36f).AddImage(Theme.Vine, size * 0.02f, raycast: false);
        // Berries per row from the top. Lowering the count by one shifts a row by half a step,
        // which puts its berries under the gaps of the row above.
        int[] rows = { 4, 3, 2, 1 };
        float y = size * 0.2f;
        foreach (int count in rows)
        {
            for (int i = 0; i < count; i++)
            {
                // Centres the row on x = 0. The float division matters for even counts: with r =
                // 13, four berries stand at -35.1, -11.7, 11.7 and 35.1, and three at -23.4, 0 and
                // 23.4.
                float x = (i - (count - 1) / 2f) * r * 1.8f;
                var berry = root.Child("Grape").At(0.5f, 0.5f, r * 2, r * 2, x, y);
                var image = berry.AddImage(grape, raycast: false);
                image.Shape = ImageShape.Ellipse;
                // Anchored to the berry, up and left of its middle, so the highlight follows
                // wherever the berry is placed.
                var shine = berry.Child("Shine").At(0.35f, 0.68f, r * 0.55f, r * 0.4f);
                shine.AddImage(new Color(1, 1, 1, 0.28f), raycast: false).Shape = ImageShape.Ellipse;
            }
            y -= r * 1.6f;
        }
        return root;
    }

    /// <summary>Rolling vineyard hills under a sky, filling the parent (which should clip).</summary>
    public static GameObject Hills(GameObject parent, string name, Color far, Color near)
    {
        var root = parent.Child(name);
        // The hills are wider than the picture and reach below it, so the mask has to cut them at
        // the edges.
        root.AddComponent(new RectMask());
        var sky = root.AddImage(Theme.Sky, raycast: false);
        sky.GradientBottom = Theme.Cream;
        // The sun is 120 units across whatever the size of the parent, unlike the hills, which
        // stretch with it.
        root.Child("Sun").At(0.78f, 0.78f, 120, 120).AddImage(Theme.Gold.WithAlpha(0.9f), raycast: false).Shape = ImageShape.Ellipse;
        // Back to front: the two far hills, the second tinted 35% towards the near colour, then
        // the near hill over both. Their tops stand at 0.53, 0.42 and 0.12 of the height.
        Ellipse(root, "Far hill", 0.25f, 0.18f, 1.1f, 0.7f, far);
        Ellipse(root, "Far hill 2", 0.85f, 0.12f, 1.0f, 0.6f, Color.Lerp(far, near, 0.35f));
        Ellipse(root, "Near hill", 0.5f, -0.28f, 1.6f, 0.8f, near);
        for (int row = 0; row < 4; row++)
        {
            float y = 0.08f + row * 0.055f;
            // The anchors set below replace the single point given here, so the row runs from 5%
            // to 95% of the width at any size. SizeDelta then adds nothing to that width and gives
            // a thickness of 8 units. The rows climb from 0.08 to 0.245 of the height.
            var line = root.Child("Vine row").At(0.5f, y, 0, 8);
            line.RectTransform.AnchorMin = new(0.05f, y);
            line.RectTransform.AnchorMax = new(0.95f, y);
            line.RectTransform.SizeDelta = new(0, 8);
            line.AddImage(Color.Lerp(near, Theme.Vine, 0.7f).WithAlpha(0.7f), 4, raycast: false);
        }
        return root;
    }

    /// <summary>A wine barrel lying on its side.</summary>
    public static GameObject Barrel(GameObject parent, string name, float width, float height, float x = 0, float y = 0)
    {
        var root = parent.Child(name).At(0.5f, 0.5f, width, height, x, y);
        var wood = Color.FromHex("#8A5A35");
        // A corner radius of 45% of the height rounds the short sides almost to half circles,
        // which gives the barrel its bulge.
        root.AddImage(wood, height * 0.45f, raycast: false).GradientBottom = Color.FromHex("#5E3B22");
        foreach (float at in new[] { 0.18f, 0.82f })
        {
            var band = root.Child("Band").At(at, 0.5f, width * 0.05f, height * 0.98f);
            band.AddImage(Color.FromHex("#3B3533"), 6, raycast: false);
        }
        // The end is centred at 97% of the width and so sticks out past the root. For a 200 by 100
        // barrel it is 50 wide around x = 194 and reaches 219, so leave room on the right.
        var end = root.Child("End").At(0.97f, 0.5f, height * 0.5f, height * 0.96f);
        end.AddImage(Color.FromHex("#A8774B"), raycast: false).Shape = ImageShape.Ellipse;
        return root;
    }

    /// <summary>A hill village: houses with roofs and a bell tower.</summary>
    public static GameObject Village(GameObject parent, string name, float width, float height)
    {
        var root = parent.Child(name).At(0.5f, 0.3f, width, height);
        var wall = Color.FromHex("#E7C9A0");
        var roof = Color.FromHex("#B5543C");
        // With its pivot on the bottom edge and its anchor at height 0, the tower grows upwards
        // from the ground line. The houses below do the same, so different heights share one base.
        var tower = root.Child("Tower").At(0.5f, 0f, width * 0.12f, height * 0.95f);
        tower.RectTransform.Pivot = new(0.5f, 0);
        tower.AddImage(Color.FromHex("#D9B88C"), 8, raycast: false);
        tower.Child("Bell window").At(0.5f, 0.85f, width * 0.05f, height * 0.1f).AddImage(Theme.Ink.WithAlpha(0.6f), 10, raycast: false);
        // Centres and heights are paired by index, so the two arrays must grow together. The gap
        // around 0.5 is left for the tower: it spans 0.44 to 0.56, and the nearest houses end at
        // 0.39 and start at 0.61.
        float[] xs = { 0.12f, 0.3f, 0.7f, 0.88f };
        float[] hs = { 0.45f, 0.6f, 0.55f, 0.42f };
        for (int i = 0; i < xs.Length; i++)
        {
            var house = root.Child("House").At(xs[i], 0f, width * 0.18f, height * hs[i]);
            house.RectTransform.Pivot = new(0.5f, 0);
            house.AddImage(wall, 6, raycast: false);
            // Centred on the top edge of the house, half above it and half over the wall. It is
            // sized from the village, not the house, and overhangs the wall by 1.5% of the village
            // width on both sides.
            var top = house.Child("Roof").At(0.5f, 1f, width * 0.21f, height * 0.09f);
            top.AddImage(roof, 10, raycast: false);
            house.Child("Window").At(0.5f, 0.45f, width * 0.05f, height * 0.1f).AddImage(Theme.Ink.WithAlpha(0.55f), 6, raycast: false);
        }
        return root;
    }

    /// <summary>A phone outline, upright or on its side.</summary>
    public static GameObject Phone(GameObject parent, string name, bool landscape, float x = 0, float y = 0)
    {
        // The size is fixed in canvas units, and turning the phone just swaps the two sides.
        float w = landscape ? 300 : 170;
        float h = landscape ? 170 : 300;
        var root = parent.Child(name).At(0.5f, 0.5f, w, h, x, y);
        root.AddImage(Theme.Ink, 30, raycast: false);
        root.Child("Glass").Stretched(14, 14, 14, 14).AddImage(Theme.Sky, 18, raycast: false).GradientBottom = Theme.Cream;
        return root;
    }

    /// <summary>A strip of film with three small landscape frames, filling the parent.</summary>
    public static GameObject FilmStrip(GameObject parent, string name)
    {
        var root = parent.Child(name);
        root.AddImage(Theme.Ink, 24, raycast: false);
        for (int i = 0; i < 9; i++)
        {
            // One hole near the bottom edge and one near the top, clear of the frames, which fill
            // the height from 0.18 to 0.82.
            foreach (float y in new[] { 0.07f, 0.93f })
            {
                var hole = root.Child("Hole").At((i + 0.5f) / 9f, y, 22, 16);
                hole.AddImage(Theme.Cream.WithAlpha(0.8f), 4, raycast: false);
            }
        }
        for (int i = 0; i < 3; i++)
        {
            var frame = root.Child("Frame");
            // Frames are 0.28 wide and start 0.32 apart, which leaves gaps of 0.04: 0.04 to 0.32,
            // 0.36 to 0.64 and 0.68 to 0.96. The zero SizeDelta below makes a frame match its
            // anchors exactly.
            frame.RectTransform.AnchorMin = new(0.04f + i * 0.32f, 0.18f);
            frame.RectTransform.AnchorMax = new(0.32f + i * 0.32f, 0.82f);
            frame.RectTransform.SizeDelta = Vector2.Zero;
            frame.AddComponent(new RectMask());
            // The same scene three times, told apart by colour: the middle frame changes the far
            // hills, the last one the near hill.
            Hills(frame, "Hills", i == 1 ? Color.FromHex("#A9B77E") : Theme.VineLight, i == 2 ? Color.FromHex("#7E8F4E") : Theme.Vine);
        }
        return root;
    }

    /// <summary>A cardboard headset seen from the front: a box with two round lenses.</summary>
    public static GameObject Headset(GameObject parent, string name, float width)
    {
        float height = width * 0.5f;
        var root = parent.Child(name).At(0.5f, 0.5f, width, height);
        // Created before the box, which covers its middle, so a tenth of the width shows on both
        // sides.
        root.Child("Strap").At(0.5f, 0.5f, width * 1.2f, height * 0.18f).AddImage(Theme.BurgundyDeep, 10, raycast: false);
        root.Child("Box").AddImage(Color.FromHex("#C9A57A"), height * 0.22f, raycast: false).GradientBottom = Color.FromHex("#A5804F");
        foreach (float ax in new[] { 0.28f, 0.72f })
        {
            // Both sides come from the height, which keeps the lens a circle. At width 400 the
            // lenses are 104 across and leave a gap of 72 between them.
            var lens = root.Child("Lens").At(ax, 0.55f, height * 0.52f, height * 0.52f);
            lens.AddImage(Theme.Ink, raycast: false).Shape = ImageShape.Ellipse;
            lens.Child("Glint").At(0.35f, 0.65f, height * 0.12f, height * 0.1f).AddImage(new Color(1, 1, 1, 0.35f), raycast: false).Shape = ImageShape.Ellipse;
        }
        // Centred on the bottom edge, so half of it hangs below the box. The radius is half its
        // height, which makes the ends fully round.
        root.Child("Nose").At(0.5f, 0f, height * 0.34f, height * 0.26f).AddImage(Theme.BurgundyDeep.WithAlpha(0.6f), height * 0.13f, raycast: false);
        return root;
    }

    /// <summary>A winery: a long stone house with arched doors and a row of vines before it.</summary>
    public static GameObject Winery(GameObject parent, string name, float width, float height)
    {
        var root = parent.Child(name).At(0.5f, 0.28f, width, height);
        var house = root.Child("House").At(0.5f, 0.1f, width * 0.8f, height * 0.55f);
        house.RectTransform.Pivot = new(0.5f, 0);
        house.AddImage(Color.FromHex("#E2C9A4"), 10, raycast: false);
        house.Child("Roof").At(0.5f, 1f, width * 0.88f, height * 0.12f).AddImage(Color.FromHex("#9E4A35"), 14, raycast: false);
        for (int i = 0; i < 3; i++)
        {
            // The anchor is a fraction of the house, giving 0.22, 0.5 and 0.78, but the size comes
            // from the whole picture's width and height.
            var door = house.Child("Arch").At(0.22f + i * 0.28f, 0f, width * 0.12f, height * 0.3f);
            door.RectTransform.Pivot = new(0.5f, 0);
            // The radius is half the door's width, which turns the top into a full arch.
            door.AddImage(Color.FromHex("#5E3B22"), width * 0.06f, raycast: false);
        }
        for (int i = 0; i < 7; i++)
        {
            // Added after the house, whose foot is at 0.1 of the height. The vines reach 0.12 and
            // so stand slightly in front of it.
            var vine = root.Child("Vine").At((i + 0.5f) / 7f, 0.05f, width * 0.09f, height * 0.14f);
            vine.AddImage(Theme.Vine, raycast: false).Shape = ImageShape.Ellipse;
        }
        return root;
    }

    /// <summary>Two glasses of red wine.</summary>
    public static GameObject Glasses(GameObject parent, string name, float size)
    {
        var root = parent.Child(name).At(0.5f, 0.45f, size, size);
        foreach (float ax in new[] { 0.33f, 0.67f })
        {
            // The bowls are 0.3 of the size wide and span 0.18 to 0.48 and 0.52 to 0.82, so they
            // stand close without touching.
            var glass = root.Child("Glass").At(ax, 0.62f, size * 0.3f, size * 0.36f);
            glass.AddImage(new Color(1, 1, 1, 0.55f), size * 0.12f, raycast: false);
            // A child of the bowl, placed by the bowl's height but sized from the whole picture,
            // so it fills the lower part.
            var wine = glass.Child("Wine").At(0.5f, 0.3f, size * 0.26f, size * 0.16f);
            wine.AddImage(Theme.Burgundy, size * 0.07f, raycast: false);
            root.Child("Stem").At(ax, 0.3f, size * 0.03f, size * 0.26f).AddImage(new Color(1, 1, 1, 0.7f), raycast: false);
            root.Child("Foot").At(ax, 0.17f, size * 0.18f, size * 0.03f).AddImage(new Color(1, 1, 1, 0.7f), 4, raycast: false);
        }
        return root;
    }

    /// <summary>A village square's fountain: a basin, a column and a spray.</summary>
    public static GameObject Fountain(GameObject parent, string name, float size)
    {
        var root = parent.Child(name).At(0.5f, 0.4f, size, size);
        // The pieces are stacked from the ground up, and neighbours overlap so that no gap shows:
        // the column, for instance, starts at 0.27 of the height inside the water, and the spray
        // covers its top at 0.63. The paved ellipse is 1.6 times as wide as the root.
        root.Child("Square").At(0.5f, 0.1f, size * 1.6f, size * 0.2f).AddImage(Color.FromHex("#D9C4A0"), raycast: false).Shape = ImageShape.Ellipse;
        root.Child("Basin").At(0.5f, 0.22f, size * 0.9f, size * 0.22f).AddImage(Color.FromHex("#B9AE9C"), size * 0.08f, raycast: false);
        root.Child("Water").At(0.5f, 0.28f, size * 0.78f, size * 0.08f).AddImage(Theme.Sky, size * 0.04f, raycast: false);
        root.Child("Column").At(0.5f, 0.45f, size * 0.1f, size * 0.36f).AddImage(Color.FromHex("#CFC3AE"), 6, raycast: false);
        root.Child("Spray").At(0.5f, 0.68f, size * 0.34f, size * 0.2f).AddImage(Theme.Sky.WithAlpha(0.8f), raycast: false).Shape = ImageShape.Ellipse;
        return root;
    }

    /// <summary>
    /// Adds an ellipse by centre and size, both as fractions of the parent, so it stretches with
    /// the parent. The anchors may lie outside 0 to 1: centre (0.25, 0.18) with size (1.1, 0.7)
    /// runs from (-0.3, -0.17) to (0.8, 0.53), and the parent's mask cuts the rest.
    /// </summary>
    private static void Ellipse(GameObject parent, string name, float ax, float ay, float w, float h, Color color)
    {
        var o = parent.Child(name);
        o.RectTransform.AnchorMin = new(ax - w / 2, ay - h / 2);
        o.RectTransform.AnchorMax = new(ax + w / 2, ay + h / 2);
        o.RectTransform.SizeDelta = new(0, 0);
        o.AddImage(color, raycast: false).Shape = ImageShape.Ellipse;
    }
}
