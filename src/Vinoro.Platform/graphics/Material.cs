using System.Numerics;

namespace Vinoro.Platform.Graphics;

/// <summary>How a surface is drawn: textures in named slots, each with an offset and a scale (tiling)
/// of its texture coordinates. The main texture's slot is "_MainTex".</summary>
public sealed class Material
{
    public const string MainTextureSlot = "_MainTex";

    private readonly Dictionary<string, Slot> _slots = new();

    /// <summary>How the surface is blended with what lies beneath; set before it is first drawn.</summary>
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    public Texture2D? MainTexture
    {
        get => SlotFor(MainTextureSlot).Texture;
        set => SlotFor(MainTextureSlot).Texture = value;
    }

    public Vector2 GetTextureOffset(string name) => SlotFor(name).Offset;

    public void SetTextureOffset(string name, Vector2 offset) => SlotFor(name).Offset = offset;

    public Vector2 GetTextureScale(string name) => SlotFor(name).Scale;

    public void SetTextureScale(string name, Vector2 scale) => SlotFor(name).Scale = scale;

    private Slot SlotFor(string name)
    {
        if (!_slots.TryGetValue(name, out var slot))
        {
            slot = new Slot();
            _slots[name] = slot;
        }
        return slot;
    }

    private sealed class Slot
    {
        public Texture2D? Texture;
        public Vector2 Offset = Vector2.Zero;
        public Vector2 Scale = Vector2.One;
    }
}
