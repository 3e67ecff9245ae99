using Raylib_cs;

namespace Deuce.Desktop;

/// <summary>A small window with one message, for a refusal that a player who started the game from a menu would never see in a terminal.</summary>
internal static class RefusalWindow
{
    private const int Width = 520;
    private const int Height = 200;
    private const int FontSize = 20;
    private const double ShownSeconds = 15;

    /// <summary>Shows the message until the window is closed, a key or the mouse is pressed, or some seconds pass.</summary>
    public static void Show(string message, int? maxFrames, Hosting.QuitSignals quitSignals)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Deuce");
        try
        {
            if (!Raylib.IsWindowReady())
                return;
            Raylib.SetTargetFPS(30);
            var lines = Wrap(message, Width - 40);
            int frames = 0;
            while (!Raylib.WindowShouldClose() && quitSignals.Requested is null && Raylib.GetTime() < ShownSeconds && (maxFrames is null || frames < maxFrames))
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(24, 26, 32, 255));
                int y = (Height - lines.Count * (FontSize + 6)) / 2;
                foreach (string line in lines)
                {
                    Raylib.DrawText(line, 20, y, FontSize, Color.RayWhite);
                    y += FontSize + 6;
                }
                Raylib.EndDrawing();
                frames++;
                if (frames > 1 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)))
                    break;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' '))
        {
            string longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(longer, FontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        lines.Add(line);
        return lines;
    }
}
