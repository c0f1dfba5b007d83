using System.Numerics;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.App.UI;

/// <summary>Runs a bar's striped texture sideways at a steady speed, its tiling in proportion to the
/// bar's width so the stripes keep their size whatever the width.</summary>
public sealed class Bar_Moving : Component
{
    /// <summary>Texture widths per second.</summary>
    public float offsetSpeed = 1f;

    /// <summary>Texture repetitions per unit of the bar's x scale.</summary>
    public float scaleRatio = 4f;

    /// <summary>Never wrapped: it keeps decreasing while the bar runs.</summary>
    public float offset;

    public float localScaleX = 1f;

    private Material _material = null!;

    protected override void Awake()
    {
        var raw = GetRequiredComponent<RawImage>();
        _material = raw.Material ??= new Material { MainTexture = raw.Texture as Texture2D };
    }

    protected override void Update()
    {
        offset -= Engine.Clock.DeltaTime * offsetSpeed;
        var scale = Transform.LocalScale;
        Transform.LocalScale = scale with { X = localScaleX };
        _material.SetTextureOffset(Material.MainTextureSlot, new Vector2(offset, 0));
        _material.SetTextureScale(Material.MainTextureSlot, new Vector2(Transform.LocalScale.X * scaleRatio, 1));
    }
}
