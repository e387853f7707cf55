using RL = Raylib_cs;

namespace Vavoz.Platform.Ui.Backend;

/// <summary>
/// Breaks text into lines that fit a width (at line breaks, then at spaces; a word longer than the line is cut),
/// measured with the real font. Layouts are cached by text, size and width, so steady text costs nothing per frame.
/// </summary>
internal sealed unsafe class TextLayout(Utf8Cache utf8)
{
    public readonly record struct Line(byte[] Utf8, float Width);

    readonly Dictionary<(string, float, float, uint), List<Line>> cache = new();

    public List<Line> Lines(string text, RL.Font font, float size, float maxWidth)
    {
        var key = (text, size, maxWidth, font.Texture.Id);
        if (cache.TryGetValue(key, out var lines)) return lines;
        if (cache.Count > 1024) cache.Clear();
        lines = new List<Line>();
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth >= float.MaxValue / 2 || Measure(para, font, size) <= maxWidth) { Add(lines, para, font, size); continue; }
            var words = para.Split(' ');
            var current = "";
            foreach (var w in words)
            {
                var candidate = current.Length == 0 ? w : current + " " + w;
                if (Measure(candidate, font, size) <= maxWidth) { current = candidate; continue; }
                if (current.Length > 0) Add(lines, current, font, size);
                current = w;
                while (current.Length > 1 && Measure(current, font, size) > maxWidth)
                {
                    int cut = current.Length - 1;
                    while (cut > 1 && Measure(current[..cut], font, size) > maxWidth) cut--;
                    Add(lines, current[..cut], font, size);
                    current = current[cut..];
                }
            }
            Add(lines, current, font, size);
        }
        cache[key] = lines;
        return lines;
    }

    void Add(List<Line> lines, string s, RL.Font font, float size) => lines.Add(new Line(utf8.Get(s), Measure(s, font, size)));

    float Measure(string s, RL.Font font, float size)
    {
        if (s.Length == 0) return 0;
        fixed (byte* p = utf8.Get(s)) return RL.Raylib.MeasureTextEx(font, (sbyte*)p, size, 0).X;
    }
}
