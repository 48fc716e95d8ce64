/*
 * Turns script text into a checked list of commands, which a ScriptRunner then plays. Parse goes
 * line by line: Split cuts a line into words, the first word picks a ScriptVerb, and the argument
 * count, numbers and key names are tested before a ScriptCommand is added. The first bad line
 * throws a ScriptParseException, so a Script exists only when its whole text has passed. Arguments
 * stay strings, and Seconds and Count parse them again when the runner asks.
 */
using System.Globalization;
using System.Text;

namespace DeepHunt.Engine;

/// <summary>
/// A new verb needs its word in Parse, its argument count there when that is not one, and a case in
/// ScriptRunner.Run, which does nothing for a verb it has no case for.
/// </summary>
public enum ScriptVerb
{
    Wait, Frames, Press, Key, Hold, Release, Online, Offline, ExpectActive, ExpectInactive, ExpectText, ExpectScene, Screenshot, Quit,
    Fault,
}

/// <summary>One line of a script, already checked.</summary>
public sealed record ScriptCommand(int Line, string Source, ScriptVerb Verb, IReadOnlyList<string> Args)
{
    /// <summary>
    /// Meant for wait and hold: 'hold A 2.5' has its key first, so the seconds are Args[1], while
    /// in 'wait 2.5' they are Args[0]. Parse has already refused text that is not a number.
    /// </summary>
    public double Seconds => double.Parse(Args[Verb == ScriptVerb.Hold ? 1 : 0], CultureInfo.InvariantCulture);
    /// <summary>
    /// Meant for frames, where Parse lets through only digits that fit an int, so the result is
    /// zero or more.
    /// </summary>
    public int Count => int.Parse(Args[0], CultureInfo.InvariantCulture);
}

public sealed class ScriptParseException(int line, string message) : Exception($"script line {line}: {message}")
{
    public int Line { get; } = line;
}

/// <summary>A plain text script of one command a line, driving the live game.</summary>
public sealed class Script
{
    /// <summary>
    /// Private, so a Script comes only from Parse and the runner can rely on its checks.
    /// </summary>
    private Script(IReadOnlyList<ScriptCommand> commands) => Commands = commands;

    public IReadOnlyList<ScriptCommand> Commands { get; }

    public const string Help = """
        wait SECONDS          let real time pass
        frames N              run N frames
        press OBJECT          press the control on OBJECT (the visible, active, interactable one first)
        key KEY               press a desktop key for one frame (Enter, Space, Escape, A, F11...)
        hold KEY SECONDS      keep KEY down for SECONDS of game time while the script goes on
        release KEY           let go of a held KEY now
        online | offline      switch internet reachability
        expect-active OBJECT  OBJECT exists and is active in the hierarchy
        expect-inactive OBJECT  OBJECT is missing or not active in the hierarchy
        expect-text OBJECT TEXT  OBJECT's label reads TEXT exactly
        expect-scene NAME     the active scene is NAME
        screenshot FILE       save a picture of the window (ignored headless)
        fault OBJECT          break OBJECT on its next frame, to try the crash report and its replay
        quit                  end the run with success
        # ...                 a comment
        Names with spaces are written in double quotes: press "CarBuy 0".
        """;

    /// <summary>Checks every line before anything runs; a bad line throws naming its number.</summary>
    public static Script Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Blank and comment lines are counted too, so the number matches the line in the text.
            int lineNo = i + 1;
            var raw = lines[i].Trim();
            // A # opens a comment only at the start of a line: 'quit # done' gives quit two
            // arguments and is refused.
            if (raw.Length == 0 || raw.StartsWith('#')) continue;
            var words = Split(raw, lineNo);
            // The command word ignores case, while the arguments keep theirs.
            var verbWord = words[0].ToLowerInvariant();
            var args = words.Skip(1).ToList();
            ScriptVerb verb = verbWord switch
            {
                "wait" => ScriptVerb.Wait,
                "frames" => ScriptVerb.Frames,
                "press" => ScriptVerb.Press,
                "key" => ScriptVerb.Key,
                "hold" => ScriptVerb.Hold,
                "release" => ScriptVerb.Release,
                "online" => ScriptVerb.Online,
                "offline" => ScriptVerb.Offline,
                "expect-active" => ScriptVerb.ExpectActive,
                "expect-inactive" => ScriptVerb.ExpectInactive,
                "expect-text" => ScriptVerb.ExpectText,
                "expect-scene" => ScriptVerb.ExpectScene,
                "screenshot" => ScriptVerb.Screenshot,
                "quit" => ScriptVerb.Quit,
                "fault" => ScriptVerb.Fault,
                _ => throw new ScriptParseException(lineNo, $"unknown command '{MessageText.Quote(words[0])}'"),
            };
            int expected = verb switch
            {
                ScriptVerb.Online or ScriptVerb.Offline or ScriptVerb.Quit => 0,
                ScriptVerb.ExpectText or ScriptVerb.Hold => 2,
                _ => 1,
            };
            if (args.Count != expected)
                throw new ScriptParseException(lineNo, $"'{MessageText.Quote(verbWord)}' takes {expected} argument{(expected == 1 ? "" : "s")}, found {args.Count}");
            switch (verb)
            {
                // NaN is not below zero, so it takes IsFinite to refuse it, along with infinity.
                // Zero passes.
                case ScriptVerb.Wait when !double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || !double.IsFinite(s):
                    throw new ScriptParseException(lineNo, $"'wait' needs a number of seconds, found '{MessageText.Quote(args[0])}'");
                // NumberStyles.None takes digits alone: '+5', '-5' and '5.0' are refused, as is a
                // number too big for an int.
                case ScriptVerb.Frames when !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out _):
                    throw new ScriptParseException(lineNo, $"'frames' needs a whole number, found '{MessageText.Quote(args[0])}'");
                // The guard covers all three verbs. A hold whose key is known does not match here
                // and goes on to the next case, which tests its seconds.
                case ScriptVerb.Key or ScriptVerb.Hold or ScriptVerb.Release when !InputState.TryParseKey(args[0], out _):
                    throw new ScriptParseException(lineNo, $"unknown key '{MessageText.Quote(args[0])}'");
                case ScriptVerb.Hold when !double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var h) || h < 0 || !double.IsFinite(h):
                    throw new ScriptParseException(lineNo, $"'hold' needs a number of seconds, found '{MessageText.Quote(args[1])}'");
            }
            commands.Add(new ScriptCommand(lineNo, raw, verb, args));
        }
        return new Script(commands);
    }

    public static Script Load(string path) => Parse(File.ReadAllText(path));

    private static List<string> Split(string line, int lineNo)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        // hasWord, not the length of current, tells that a word has begun, so a pair of quotes
        // with nothing between them still counts as an argument.
        bool quoted = false, hasWord = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (quoted)
            {
                // Inside quotes a backslash escapes only a quote or another backslash; before
                // anything else it stays as written. Outside quotes it is an ordinary character.
                if (ch == '\\' && i + 1 < line.Length && (line[i + 1] == '"' || line[i + 1] == '\\')) { current.Append(line[++i]); continue; }
                if (ch == '"') { quoted = false; continue; }
                current.Append(ch);
            }
            else if (ch == '"') { quoted = true; hasWord = true; }
            else if (char.IsWhiteSpace(ch))
            {
                if (hasWord) { words.Add(current.ToString()); current.Clear(); hasWord = false; }
            }
            else { current.Append(ch); hasWord = true; }
        }
        if (quoted) throw new ScriptParseException(lineNo, "a quoted name is not closed");
        // The last word has no space after it to end it, so it is added here.
        if (hasWord) words.Add(current.ToString());
        return words;
    }
}
