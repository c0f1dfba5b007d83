using Vinoro.App.UI;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.Scenes;

/// <summary>
/// The pictures a region's tours may name (<c>picture</c> of a tour, <c>pictures</c> of its
/// presentation), drawn from our own shapes: "barrels", "vineyards" and "village" stand for a tour
/// on its card, in a sky frame; "winery", "glasses", "fields", "vineyard-winery", "fountain" and
/// "village-hills" are further scenes of a presentation's gallery.
/// </summary>
internal static class TourPicture
{
    private static readonly Dictionary<string, Action<GameObject, float, float>> Motifs = new(StringComparer.Ordinal)
    {
        ["barrels"] = (frame, width, height) =>
        {
            frame.Child("Floor").At(0.5f, 0f, width, height * 0.35f).AddImage(Color.FromHex("#C9B38F"), raycast: false);
            Pictures.Barrel(frame, "Barrel", width * 0.6f, height * 0.36f, -width * 0.05f, -height * 0.12f);
            Pictures.Barrel(frame, "Barrel 2", width * 0.45f, height * 0.27f, width * 0.18f, height * 0.2f);
        },
        ["vineyards"] = (frame, _, _) => Pictures.Hills(frame, "Hills", Theme.VineLight, Theme.Vine),
        ["village"] = (frame, width, height) =>
        {
            Pictures.Hills(frame, "Hills", Color.FromHex("#A9B77E"), Color.FromHex("#7E8F4E"));
            Pictures.Village(frame, "Village", width * 0.8f, height * 0.5f);
        },
    };

    private static readonly Dictionary<string, Action<GameObject, float, float>> Scenes = new(StringComparer.Ordinal)
    {
        ["winery"] = (p, width, height) =>
        {
            Pictures.Hills(p, "Hills", Theme.VineLight, Theme.Vine);
            Pictures.Winery(p, "Winery", width * 0.7f, height * 0.6f);
        },
        ["glasses"] = (p, _, _) =>
        {
            p.AddImage(Theme.BurgundyDeep, 30, raycast: false).GradientBottom = Theme.Ink;
            Pictures.Glasses(p, "Glasses", 420);
        },
        ["fields"] = (p, _, _) => Pictures.Hills(p, "Hills", Color.FromHex("#C9C27A"), Color.FromHex("#8E8A3E")),
        ["vineyard-winery"] = (p, width, height) =>
        {
            Pictures.Hills(p, "Hills", Theme.VineLight, Color.FromHex("#5E7B3A"));
            Pictures.Winery(p, "Winery", width * 0.5f, height * 0.45f);
        },
        ["fountain"] = (p, _, _) =>
        {
            p.AddImage(Theme.Sky, 30, raycast: false).GradientBottom = Theme.Stone;
            Pictures.Fountain(p, "Fountain", 360);
        },
        ["village-hills"] = (p, width, height) =>
        {
            Pictures.Hills(p, "Hills", Color.FromHex("#A9B77E"), Color.FromHex("#7E8F4E"));
            Pictures.Village(p, "Village", width * 0.9f, height * 0.7f);
        },
    };

    /// <summary>The names a tour's card may show.</summary>
    public static IEnumerable<string> CardNames => Motifs.Keys;

    /// <summary>The names a presentation's gallery may show: the card pictures and the further scenes.</summary>
    public static IEnumerable<string> GalleryNames => Motifs.Keys.Concat(Scenes.Keys);

    /// <summary>A card picture in its sky frame.</summary>
    public static GameObject Draw(GameObject parent, string name, float width, float height)
    {
        var frame = parent.Child("Picture");
        frame.AddComponent(new RectMask());
        frame.AddImage(Theme.Sky, 30, raycast: false).GradientBottom = Theme.Cream;
        Motifs[name](frame, width, height);
        return frame;
    }

    /// <summary>A picture of a presentation's gallery: a card picture in its frame, or a scene drawn straight on.</summary>
    public static void DrawInGallery(GameObject picture, string name, float width, float height)
    {
        if (Motifs.ContainsKey(name))
        {
            Draw(picture, name, width, height);
        }
        else
        {
            Scenes[name](picture, width, height);
        }
    }
}
