using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.UI;

/// <summary>The building blocks of the app's screens: background, header, cards, buttons, labels.</summary>
public static class SceneKit
{
    public const float HeaderHeight = 230f;

    /// <summary>The scene's camera, tagged so that it is the main one.</summary>
    public static Camera MainCamera(Scene scene, Color? background = null)
    {
        var o = scene.Create("Main Camera");
        o.Tag = "MainCamera";
        return o.AddComponent(new Camera { BackgroundColor = background ?? Theme.Cream });
    }

    /// <summary>A screen-covering canvas with a soft cream-to-stone background.</summary>
    public static GameObject Screen(Scene scene, Color? top = null, Color? bottom = null)
    {
        var canvas = scene.CreateCanvas("Canvas");
        var background = canvas.Child("Background").AddImage(top ?? Theme.Cream, raycast: false);
        background.GradientBottom = bottom ?? Theme.Stone;
        return canvas;
    }

    /// <summary>A burgundy bar at the top with the title and, when given, a back button.</summary>
    public static GameObject Header(GameObject canvas, string title, Action? back = null, string? subtitle = null)
    {
        var header = canvas.Child("Header");
        header.RectTransform.AnchorMin = new Vector2(0, 1);
        header.RectTransform.AnchorMax = new Vector2(1, 1);
        header.RectTransform.Pivot = new Vector2(0.5f, 1);
        header.RectTransform.SizeDelta = new Vector2(0, HeaderHeight);
        header.RectTransform.AnchoredPosition = Vector2.Zero;
        var plate = header.AddImage(Theme.Burgundy);
        plate.GradientBottom = Theme.BurgundyDeep;
        float left = back is null ? Theme.Margin : 190f;
        var titleText = header.Child("Title").Stretched(left, subtitle is null ? 0 : 60, Theme.Margin, 0)
            .AddText(title, Theme.Title, Theme.Cream, TextAnchor.MiddleLeft, bold: true);
        titleText.Wrap = false;
        if (subtitle is not null)
        {
            header.Child("Subtitle").Stretched(left, 30, Theme.Margin, HeaderHeight - 100)
                .AddText(subtitle, Theme.Small, Theme.Stone, TextAnchor.MiddleLeft);
        }
        if (back is not null)
        {
            var button = header.AddButton("Back", "", new Color(1, 1, 1, 0.12f), Theme.Cream, Theme.Title, 60, back);
            button.GameObject.At(0, 0.5f, 124, 124, Theme.Margin - 8, 0);
            button.GameObject.RectTransform.Pivot = new Vector2(0, 0.5f);
            button.GameObject.Child("Arrow").Stretched(0, 6, 6, 0).AddText("‹", 96, Theme.Cream, TextAnchor.MiddleCenter, bold: true);
        }
        return header;
    }

    /// <summary>A rounded cream card with a soft shadow, placed by its top-left corner below the header.</summary>
    public static (GameObject Card, GameObject Shadow) Card(GameObject parent, string name, float x, float top, float width, float height, Color? color = null)
    {
        var shadow = parent.Child(name + " Shadow").At(0, 1, width, height, x, -top - 10);
        shadow.RectTransform.Pivot = new Vector2(0, 1);
        shadow.AddImage(Theme.Shadow, Theme.CardRadius, raycast: false);
        var card = parent.Child(name).At(0, 1, width, height, x, -top);
        card.RectTransform.Pivot = new Vector2(0, 1);
        card.AddImage(color ?? Theme.Cream, Theme.CardRadius);
        return (card, shadow);
    }

    public static Button PrimaryButton(GameObject parent, string name, string label, params Action[] operations) =>
        parent.AddButton(name, label, Theme.Burgundy, Theme.Cream, Theme.Body, Theme.ButtonRadius, operations);

    public static Button SecondaryButton(GameObject parent, string name, string label, params Action[] operations) =>
        parent.AddButton(name, label, Theme.Stone, Theme.Ink, Theme.Body, Theme.ButtonRadius, operations);

    /// <summary>A text in a rectangle placed by its top-left corner inside the parent.</summary>
    public static Text Label(GameObject parent, string name, string text, float x, float top, float width, float height,
        float size = Theme.Body, Color? color = null, TextAnchor alignment = TextAnchor.UpperLeft, bool bold = false)
    {
        var o = parent.Child(name).At(0, 1, width, height, x, -top);
        o.RectTransform.Pivot = new Vector2(0, 1);
        return o.AddText(text, size, color ?? Theme.Ink, alignment, bold);
    }

    /// <summary>Places an object by its top-left corner inside its parent.</summary>
    public static GameObject TopLeft(this GameObject o, float x, float top, float width, float height)
    {
        o.At(0, 1, width, height, x, -top);
        o.RectTransform.Pivot = new Vector2(0, 1);
        return o;
    }

    /// <summary>A one-line input field with its placeholder, placed by its top-left corner.</summary>
    public static InputField Field(GameObject parent, string name, string placeholder, float x, float top, float width, bool digits = false)
    {
        var o = parent.Child(name).TopLeft(x, top, width, 120);
        o.AddImage(Color.White, 24);
        var hint = o.Child("Placeholder").Stretched(32, 0, 32, 0).AddText(placeholder, Theme.Body, Theme.StoneDark, TextAnchor.MiddleLeft);
        var text = o.Child("Text").Stretched(32, 0, 32, 0).AddText("", Theme.Body, Theme.Ink, TextAnchor.MiddleLeft);
        text.Wrap = false;
        return o.AddComponent(new InputField { TextComponent = text, Placeholder = hint, DigitsOnly = digits, CharacterLimit = 40 });
    }

    /// <summary>A canvas group on an object, starting at the given alpha.</summary>
    public static CanvasGroup Group(GameObject o, float alpha)
    {
        var group = o.AddComponent(new CanvasGroup());
        Clips.SetAlpha(group, alpha);
        return group;
    }

    /// <summary>A clipped, sideways scroll view placed by its top-left corner, with an empty content
    /// rectangle for pages; the pager added to it lays the pages out.</summary>
    public static (GameObject Strip, ScrollView Scroll, GameObject Content) PageStrip(GameObject parent, string name, float top, float height)
    {
        // Centred on its own middle: the pagers move the content's local y back to 0.
        var strip = parent.Child(name);
        strip.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(1080, height), new Vector2(0, -top - height / 2), new Vector2(0.5f, 0.5f));
        strip.AddImage(Color.Clear);
        strip.AddComponent(new RectMask());
        var content = strip.Child("Content");
        content.RectTransform.Pivot = new Vector2(0, 0.5f);
        var scroll = strip.AddComponent(new ScrollView { Content = content.RectTransform, Vertical = false });
        return (strip, scroll, content);
    }

    /// <summary>An empty page for a pager's content; the pager sizes and places it.</summary>
    public static GameObject Page(GameObject content, string name)
    {
        var page = content.Child(name);
        page.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(1080, 100), Vector2.Zero, new Vector2(0, 0.5f));
        return page;
    }
}
