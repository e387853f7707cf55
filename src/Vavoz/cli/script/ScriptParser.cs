using System.Globalization;

namespace Vavoz.Cli.Script;

/// <summary>
/// Parses play scripts. One action a line; "wait S" moves the script clock on by S seconds, "at T" sets it to T;
/// every other line runs at the current script time. '#' starts a comment.
/// </summary>
public static class ScriptParser
{
    public static readonly string[] Verbs =
    [
        "press", "release", "click", "axis", "key", "keydown", "keyup", "tap", "call", "set", "print", "screenshot", "quit", "log",
    ];

    public static List<ScriptAction> Parse(string text)
    {
        var actions = new List<ScriptAction>();
        double clock = 0;
        var lines = text.Replace("\r", "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            var parts = Tokenize(line);
            var verb = parts[0].ToLowerInvariant();
            var args = parts.Skip(1).ToArray();
            switch (verb)
            {
                case "wait":
                    clock += ParseSeconds(args, i + 1, "wait");
                    if (clock > MaxSeconds) throw new FormatException($"line {i + 1}: the script runs past {MaxSeconds:0} seconds");
                    continue;
                case "at":
                    var at = ParseSeconds(args, i + 1, "at");
                    if (at < clock) throw new FormatException($"line {i + 1}: 'at {at}' is earlier than the script time {clock}");
                    clock = at;
                    continue;
            }
            if (!Verbs.Contains(verb)) throw new FormatException($"line {i + 1}: unknown action '{parts[0]}'");
            int need = verb switch
            {
                "quit" => 0,
                "axis" or "set" => 2,
                _ => 1,
            };
            if (args.Length < need) throw new FormatException($"line {i + 1}: '{verb}' needs {need} argument(s)");
            if (verb == "axis" && !(float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value is >= -1f and <= 1f))
                throw new FormatException($"line {i + 1}: axis value '{args[1]}' is not a number from -1 to 1");
            actions.Add(new ScriptAction(clock, verb, args, i + 1));
        }
        return actions;
    }

    /// <summary>Longest script time a line may name; beyond it the clock would lose its fractions.</summary>
    public const double MaxSeconds = 1e6;

    static double ParseSeconds(string[] args, int line, string verb)
    {
        // NaN and the infinities (1e309 reads as one) would make a wait that never ends.
        if (args.Length != 1 || !double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s >= 0 && s <= MaxSeconds))
            throw new FormatException($"line {line}: '{verb}' needs one number of seconds from 0 to {MaxSeconds:0}");
        return s;
    }

    static string StripComment(string line)
    {
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') quoted = !quoted;
            else if (line[i] == '#' && !quoted) return line[..i];
        }
        return line;
    }

    /// <summary>Splits on spaces; double quotes keep spaces inside one argument.</summary>
    static List<string> Tokenize(string line)
    {
        var parts = new List<string>();
        var cur = new System.Text.StringBuilder();
        bool quoted = false, any = false;
        foreach (var ch in line)
        {
            if (ch == '"') { quoted = !quoted; any = true; continue; }
            if (char.IsWhiteSpace(ch) && !quoted)
            {
                if (any) { parts.Add(cur.ToString()); cur.Clear(); any = false; }
                continue;
            }
            cur.Append(ch);
            any = true;
        }
        if (any) parts.Add(cur.ToString());
        return parts;
    }
}
