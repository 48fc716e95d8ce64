using DeepHunt.Engine;
using DeepHunt.Game;

namespace DeepHunt.Desktop;

/// <summary>
/// What the program checks before anything starts, so a bad path or a damaged data file ends the
/// run with one line and exit code 2 instead of a stack trace halfway through a scene.
/// </summary>
public static class StartupChecks
{
    /// <summary>The largest script the program reads; a script is a page of commands, not a data file.</summary>
    public const long MaxScriptBytes = 1024 * 1024;

    /// <summary>Reads the script at <paramref name="path"/>, or says in one line why it cannot be played.</summary>
    public static Script? LoadScript(string path, out string? problem)
    {
        problem = null;
        var shown = MessageText.Quote(path);
        try
        {
            if (Directory.Exists(path)) { problem = $"--script: '{shown}' is a folder, not a script file."; return null; }
            var info = new FileInfo(path);
            if (!info.Exists) { problem = $"--script: there is no file '{shown}'."; return null; }
            if (info.Length > MaxScriptBytes) { problem = $"--script: '{shown}' is larger than {MaxScriptBytes / 1024} KB; a script is a short list of commands."; return null; }
            // Only a regular file is read, and only so far: a device would never end and a pipe would wait for ever.
            return Script.Parse(DataFile.ReadRegular(path, MaxScriptBytes));
        }
        catch (ScriptParseException e) { problem = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"--script: cannot read '{shown}': {MessageText.Quote(e.Message)}";
        }
        return null;
    }

    /// <summary>Reads every content file of the game once and checks them against each other; null when all pass, else the first fault in one line.</summary>
    public static string? CheckContent(GameContent content)
    {
        try
        {
            content.CheckAll();
            return null;
        }
        catch (ContentException e)
        {
            return MessageText.Quote(e.Message, 400);
        }
    }
}
