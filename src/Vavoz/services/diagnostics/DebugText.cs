using System.Text;
using Vavoz.Platform.Core;

namespace Vavoz.Services;

/// <summary>
/// The free debug text the diagnostics overlay shows: the assemblers append their progress lines here, each
/// followed by a line break, and every line also goes to the engine log. Only the newest lines are kept.
/// </summary>
public static class DebugText
{
    public const int MaxCharacters = 32 * 1024;

    static readonly StringBuilder text = new();

    /// <summary>Bumped on every change, so a reader redraws only when needed.</summary>
    public static int Version { get; private set; }

    public static string Text => text.ToString();

    public static void Line(string line)
    {
        Append(line + "\n");
        Log.Info(line);
    }

    /// <summary>Appends text as it is (callers bring their own line breaks).</summary>
    public static void Append(string more)
    {
        text.Append(more);
        if (text.Length > MaxCharacters)
        {
            // Drop whole lines from the front.
            int cut = text.Length - MaxCharacters;
            int lineEnd = -1;
            for (int i = cut; i < text.Length; i++)
                if (text[i] == '\n') { lineEnd = i; break; }
            text.Remove(0, lineEnd < 0 ? text.Length : lineEnd + 1);
        }
        Version++;
    }

    public static void Clear()
    {
        text.Clear();
        Version++;
    }
}
