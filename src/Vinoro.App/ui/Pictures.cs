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
        float r = size * 0.13f;
        var leaf = root.Child("Leaf").At(0.5f, 0.5f, size * 0.42f, size * 0.24f, size * 0.2f, size * 0.36f);
        leaf.AddImage(Theme.VineLight, raycast: false).Shape = ImageShape.Ellipse;
        root.Child("Stem").At(0.5f, 0.5f, size * 0.05f, size * 0.22f, 0, size * 0.36f).AddImage(Theme.Vine, size * 0.02f, raycast: false);
        int[] rows = { 4, 3, 2, 1 };
        float y = size * 0.2f;
        foreach (int count in rows)
        {
            for (int i = 0; i < count; i++)
            {
                float x = (i - (count - 1) / 2f) * r * 1.8f;
                var berry = root.Child("Grape").At(0.5f, 0.5f, r * 2, r * 2, x, y);
                var image = berry.AddImage(grape, raycast: false);
                image.Shape = ImageShape.Ellipse;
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
        root.AddComponent(new RectMask());
        var sky = root.AddImage(Theme.Sky, raycast: false);
        sky.GradientBottom = Theme.Cream;
        root.Child("Sun").At(0.78f, 0.78f, 120, 120).AddImage(Theme.Gold.WithAlpha(0.9f), raycast: false).Shape = ImageShape.Ellipse;
        Ellipse(root, "Far hill", 0.25f, 0.18f, 1.1f, 0.7f, far);
        Ellipse(root, "Far hill 2", 0.85f, 0.12f, 1.0f, 0.6f, Color.Lerp(far, near, 0.35f));
        Ellipse(root, "Near hill", 0.5f, -0.28f, 1.6f, 0.8f, near);
        for (int row = 0; row < 4; row++)
        {
            float y = 0.08f + row * 0.055f;
            var line = root.Child("Vine row").At(0.5f, y, 0, 8);
            line.Rect().AnchorMin = new(0.05f, y);
            line.Rect().AnchorMax = new(0.95f, y);
            line.Rect().SizeDelta = new(0, 8);
            line.AddImage(Color.Lerp(near, Theme.Vine, 0.7f).WithAlpha(0.7f), 4, raycast: false);
        }
        return root;
    }

    /// <summary>A wine barrel lying on its side.</summary>
    public static GameObject Barrel(GameObject parent, string name, float width, float height, float x = 0, float y = 0)
    {
        var root = parent.Child(name).At(0.5f, 0.5f, width, height, x, y);
        var wood = Color.FromHex("#8A5A35");
        root.AddImage(wood, height * 0.45f, raycast: false).GradientBottom = Color.FromHex("#5E3B22");
        foreach (float at in new[] { 0.18f, 0.82f })
        {
            var band = root.Child("Band").At(at, 0.5f, width * 0.05f, height * 0.98f);
            band.AddImage(Color.FromHex("#3B3533"), 6, raycast: false);
        }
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
        var tower = root.Child("Tower").At(0.5f, 0f, width * 0.12f, height * 0.95f);
        tower.Rect().Pivot = new(0.5f, 0);
        tower.AddImage(Color.FromHex("#D9B88C"), 8, raycast: false);
        tower.Child("Bell window").At(0.5f, 0.85f, width * 0.05f, height * 0.1f).AddImage(Theme.Ink.WithAlpha(0.6f), 10, raycast: false);
        float[] xs = { 0.12f, 0.3f, 0.7f, 0.88f };
        float[] hs = { 0.45f, 0.6f, 0.55f, 0.42f };
        for (int i = 0; i < xs.Length; i++)
        {
            var house = root.Child("House").At(xs[i], 0f, width * 0.18f, height * hs[i]);
            house.Rect().Pivot = new(0.5f, 0);
            house.AddImage(wall, 6, raycast: false);
            var top = house.Child("Roof").At(0.5f, 1f, width * 0.21f, height * 0.09f);
            top.AddImage(roof, 10, raycast: false);
            house.Child("Window").At(0.5f, 0.45f, width * 0.05f, height * 0.1f).AddImage(Theme.Ink.WithAlpha(0.55f), 6, raycast: false);
        }
        return root;
    }

    /// <summary>A phone outline, upright or on its side.</summary>
    public static GameObject Phone(GameObject parent, string name, bool landscape, float x = 0, float y = 0)
    {
        float w = landscape ? 300 : 170;
        float h = landscape ? 170 : 300;
        var root = parent.Child(name).At(0.5f, 0.5f, w, h, x, y);
        root.AddImage(Theme.Ink, 30, raycast: false);
        root.Child("Glass").Stretched(14, 14, 14, 14).AddImage(Theme.Sky, 18, raycast: false).GradientBottom = Theme.Cream;
        return root;
    }

    private static void Ellipse(GameObject parent, string name, float ax, float ay, float w, float h, Color color)
    {
        var o = parent.Child(name);
        o.Rect().AnchorMin = new(ax - w / 2, ay - h / 2);
        o.Rect().AnchorMax = new(ax + w / 2, ay + h / 2);
        o.Rect().SizeDelta = new(0, 0);
        o.AddImage(color, raycast: false).Shape = ImageShape.Ellipse;
    }
}
