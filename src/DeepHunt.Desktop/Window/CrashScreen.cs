using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace DeepHunt.Desktop.Window;

/// <summary>
/// What the player sees when the game stops on an error: a short message and where the crash report
/// is, in the window that was open, instead of a window that vanishes.
/// </summary>
internal static class CrashScreen
{
    /// <summary>Frames the message stays up when nobody is there to close it (a script, a frame count).</summary>
    public const int UnwatchedFrames = 90;

    public static void Show(string? reportPath, bool waitForPlayer, string? screenshotPath)
    {
        try { Run(reportPath, waitForPlayer, screenshotPath); }
        catch (Exception e)
        {
            // The window itself may be what failed; the report's path is on standard error already.
            Console.Error.WriteLine($"The crash message could not be shown: {e.Message}");
        }
    }

    private static void Run(string? reportPath, bool waitForPlayer, string? screenshotPath)
    {
        if (!IsWindowReady()) return;
        // The error may have come in the middle of drawing a frame: leave every drawing mode first.
        EndScissorMode();
        EndShaderMode();
        EndBlendMode();
        EndMode3D();
        Rlgl.DrawRenderBatchActive();
        EndDrawing();
        SetTargetFPS(30);

        var fontPath = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");
        var codepoints = Enumerable.Range(32, 224).ToArray();
        var font = File.Exists(fontPath) ? LoadFontEx(fontPath, 40, codepoints, codepoints.Length) : GetFontDefault();
        var lines = new List<(string text, float size, Color colour)>
        {
            ("DeepHunt ran into a problem and has to close.", 34, Color.White),
            ("What could be saved has been saved.", 24, new Color(185, 215, 232, 255)),
            ("", 18, Color.White),
        };
        if (reportPath != null)
        {
            lines.Add(("A crash report was written to:", 24, new Color(185, 215, 232, 255)));
            lines.Add((reportPath, 22, new Color(255, 211, 78, 255)));
            lines.Add(("Please attach it to your bug report.", 24, new Color(185, 215, 232, 255)));
        }
        else lines.Add(("The crash report could not be written; the error is on the console.", 24, new Color(185, 215, 232, 255)));
        lines.Add(("", 18, Color.White));
        lines.Add((waitForPlayer ? "Press any key or close the window." : "", 22, Color.White));

        var icon = WindowIcon.Texture(128);
        try
        {
            for (int frame = 0; !WindowShouldClose(); frame++)
            {
                BeginDrawing();
                ClearBackground(new Color(6, 26, 46, 255));
                DrawLines(font, icon, lines);
                if (frame == 1 && screenshotPath != null)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = LoadImageFromScreen();
                    ExportImage(image, Path.GetFullPath(screenshotPath));
                    UnloadImage(image);
                }
                EndDrawing();
                if (!waitForPlayer && frame >= UnwatchedFrames) break;
                // A short grace, so a key that was held when the error came does not close the message at once.
                if (waitForPlayer && frame > 15 && (GetKeyPressed() != 0 || IsMouseButtonPressed(MouseButton.Left))) break;
            }
        }
        finally
        {
            if (font.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(font);
            UnloadTexture(icon);
        }
    }

    private static void DrawLines(Font font, Texture2D icon, List<(string text, float size, Color colour)> lines)
    {
        float w = GetScreenWidth(), h = GetScreenHeight();
        // The message is laid out for 1280×720 and scaled to the window, like the interface.
        float scale = MathF.Min(w / 1280f, h / 720f);
        const float IconSize = 112f, IconGap = 28f;
        float total = (IconSize + IconGap + lines.Sum(l => l.size * 1.5f)) * scale;
        float y = (h - total) / 2;
        float side = IconSize * scale;
        DrawTexturePro(icon, new Rectangle(0, 0, icon.Width, icon.Height), new Rectangle((w - side) / 2, y, side, side), Vector2.Zero, 0, Color.White);
        y += (IconSize + IconGap) * scale;
        foreach (var (text, size, colour) in lines)
        {
            float s = size * scale;
            var measured = MeasureTextEx(font, text, s, 1);
            // A long path shrinks to the window's width rather than running off it.
            if (measured.X > w * 0.92f)
            {
                s *= w * 0.92f / measured.X;
                measured = MeasureTextEx(font, text, s, 1);
            }
            DrawTextEx(font, text, new Vector2((w - measured.X) / 2, y), s, 1, colour);
            y += size * 1.5f * scale;
        }
    }
}
