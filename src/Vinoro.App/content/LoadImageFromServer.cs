using System.Collections;
using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.Net;
using Vinoro.Platform.UI;

namespace Vinoro.App.Content;

/// <summary>
/// Fills the object's UI image with a PNG or JPEG picture fetched from <see cref="url"/> when the
/// scene starts; the fetch and the decoding run off the main thread. The image turns white only once
/// the picture is in place, so a scene can keep it transparent or dimmed until then. A fetch that
/// fails, or brings no whole picture, leaves the image as it was and logs one error line saying why;
/// <see cref="Retry"/> fetches it again.
/// </summary>
public sealed class LoadImageFromServer : Component
{
    public const int TextureSize = 2048;

    /// <summary>Address of the picture; scenes set their own.</summary>
    public string url = "https://docs.vinoro.example/pictures/example.png";

    /// <summary>Whether the image keeps the picture's aspect ratio inside its rectangle.</summary>
    public bool preserveAspect = true;

    private PictureFetch? _fetch;
    private bool _shown;

    protected override void Start() => StartSequence(Load());

    /// <summary>Fetches the picture again after a failed fetch; does nothing while one runs or once
    /// the picture is in place.</summary>
    public void Retry()
    {
        if (_fetch is null && !_shown)
        {
            StartSequence(Load());
        }
    }

    protected override void OnDestroy() => _fetch?.Dispose();

    private IEnumerator Load()
    {
        var image = GetComponent<Image>() ?? GameObject.AddComponent(new Image { RaycastTarget = false });
        image.PreserveAspect = preserveAspect;
        var texture = new Texture2D(TextureSize, TextureSize, TextureFormat.Dxt1, mipChain: false);
        var fetch = _fetch = Engine.Web.FetchPicture(url);
        yield return fetch;
        // A failure in here ends the sequence with one error line, before the colour turns white.
        try
        {
            var picture = fetch.RequirePicture();
            texture.Replace(picture.Width, picture.Height, picture.Rgba, texture.Format);
            texture.AnisoLevel = 0;
            texture.FilterMode = FilterMode.Bilinear;
            image.Sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f);
        }
        finally
        {
            fetch.Dispose();
            _fetch = null;
        }
        image.Color = Color.White;
        _shown = true;
    }
}
