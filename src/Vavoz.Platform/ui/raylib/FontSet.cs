using System.Text;
using Vavoz.Platform.Core;
using RL = Raylib_cs;

namespace Vavoz.Platform.Ui.Backend;

/// <summary>
/// The interface fonts: DejaVu Sans regular and bold, each rasterised at a few sizes (the nearest larger one is
/// scaled down, so text stays crisp). Falls back to raylib's own font, with one log line, when none is installed.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    static readonly string[] RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    ];
    static readonly string[] BoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
    ];
    static readonly int[] Sizes = [18, 32, 64];

    RL.Font[] regular = [];
    RL.Font[] bold = [];
    bool ownFonts;
    string? regularPath, boldPath;
    int[] codepoints = [];

    public string Description { get; private set; } = "";

    public void Load()
    {
        var codepoints = Codepoints();
        var r = Find(RegularPaths);
        var b = Find(BoldPaths) ?? r;
        if (r is null)
        {
            Log.Info("interface font: no TrueType font found (install fonts-dejavu-core); using the built-in pixel font");
            var def = RL.Raylib.GetFontDefault();
            regular = [def];
            bold = [def];
            Description = "built-in font";
            return;
        }
        // Each size is rasterised when text of that size is first drawn: the first frame waits only for what it shows.
        regularPath = r;
        boldPath = b;
        this.codepoints = codepoints;
        regular = new RL.Font[Sizes.Length];
        bold = new RL.Font[Sizes.Length];
        ownFonts = true;
        Description = "font " + Path.GetFileName(r);
    }

    static string? Find(string[] paths)
    {
        foreach (var p in paths) if (File.Exists(p)) return p;
        return null;
    }

    RL.Font Loaded(RL.Font[] set, int i, bool isBold)
    {
        if (set[i].Texture.Id != 0) return set[i];
        var f = RL.Raylib.LoadFontEx(isBold ? boldPath! : regularPath!, Sizes[i], codepoints, codepoints.Length);
        RL.Raylib.GenTextureMipmaps(ref f.Texture);
        RL.Raylib.SetTextureFilter(f.Texture, RL.TextureFilter.Trilinear);
        set[i] = f;
        return f;
    }

    /// <summary>Printable ASCII, Latin-1 and the symbols the interface uses (arrows, bullets, euro, degree).</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var c in "€…•–—‘’“”←↑→↓✓×°±ıİŞşĞğ") list.Add(c);
        return list.ToArray();
    }

    /// <summary>The font to draw text of this pixel size with.</summary>
    public RL.Font For(float size, bool isBold)
    {
        var set = isBold ? bold : regular;
        if (set.Length == 1) return set[0];
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= size * 0.95f) return Loaded(set, i, isBold);
        return Loaded(set, Sizes.Length - 1, isBold);
    }

    public void Dispose()
    {
        if (!ownFonts) return;
        var seen = new HashSet<uint>();
        foreach (var f in regular.Concat(bold)) if (f.Texture.Id != 0 && seen.Add(f.Texture.Id)) RL.Raylib.UnloadFont(f);
        ownFonts = false;
    }
}

/// <summary>UTF-8 copies of the strings drawn, so drawing text allocates nothing once a text was seen.</summary>
internal sealed class Utf8Cache
{
    readonly Dictionary<string, byte[]> cache = new(StringComparer.Ordinal);

    public byte[] Get(string s)
    {
        if (cache.TryGetValue(s, out var b)) return b;
        if (cache.Count > 2048) cache.Clear();
        int n = Encoding.UTF8.GetByteCount(s);
        b = new byte[n + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, b, 0);
        cache[s] = b;
        return b;
    }
}
