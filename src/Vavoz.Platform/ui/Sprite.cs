using Vavoz.Platform.Render;

namespace Vavoz.Platform.Ui;

/// <summary>A picture for interface images: a texture, or a part of one (pixels, origin top left).</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? region = null, string name = "")
    {
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Name = name;
    }

    public string Name { get; set; }
    public Texture Texture { get; }
    public Rect Region { get; }

    public override string ToString() => Name;
}
