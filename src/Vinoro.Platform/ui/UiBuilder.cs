using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;

namespace Vinoro.Platform.UI;

/// <summary>Short forms for building UI objects in scene code.</summary>
public static class UiBuilder
{
    /// <summary>A root object with a canvas covering the screen.</summary>
    public static GameObject CreateCanvas(this Scene scene, string name, int sortingOrder = 0)
    {
        var o = new GameObject(name, rect: true);
        o.AddComponent(new Canvas { SortingOrder = sortingOrder });
        scene.Add(o);
        return o;
    }

    /// <summary>A UI child stretched over its parent unless placed otherwise.</summary>
    public static GameObject Child(this GameObject parent, string name)
    {
        var o = new GameObject(name, rect: true);
        o.SetParent(parent);
        o.RectTransform.Stretch();
        return o;
    }

    /// <summary>Places the object with its pivot at an anchor of the parent (0..1 each axis).</summary>
    public static GameObject At(this GameObject o, float anchorX, float anchorY, float width, float height, float x = 0, float y = 0)
    {
        o.RectTransform.Place(new Vector2(anchorX, anchorY), new Vector2(width, height), new Vector2(x, y));
        return o;
    }

    public static GameObject Stretched(this GameObject o, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        o.RectTransform.Stretch(left, bottom, right, top);
        return o;
    }

    public static Image AddImage(this GameObject o, Color color, float cornerRadius = 0, bool raycast = true)
    {
        var image = o.AddComponent(new Image { Color = color, CornerRadius = cornerRadius });
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text AddText(this GameObject o, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false) =>
        o.AddComponent(new Text { Value = value, FontSize = size, Color = color, Alignment = alignment, Bold = bold });

    /// <summary>A button child: a rounded plate with a centred label, bound to operations.</summary>
    public static Button AddButton(this GameObject parent, string name, string label, Color plate, Color ink, float fontSize, float cornerRadius, params Action[] operations)
    {
        var o = parent.Child(name);
        o.AddImage(plate, cornerRadius);
        var button = o.AddComponent(new Button());
        foreach (var op in operations)
        {
            button.OnClick.Add(op);
        }
        if (label.Length > 0)
        {
            button.Label = o.Child("Label").Stretched(16, 8, 16, 8).AddText(label, fontSize, ink, TextAnchor.MiddleCenter, bold: true);
        }
        return button;
    }
}
