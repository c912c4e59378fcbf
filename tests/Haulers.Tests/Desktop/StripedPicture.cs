using Raylib_cs;

namespace Haulers.Tests.Desktop;

/// <summary>
/// Draws into the open window over black with green stripes, so see-through drawing shows what it blends with, and
/// reads back the frame's pixels (red, green, blue) row by row.
/// </summary>
internal static class StripedPicture
{
    public static (byte, byte, byte)[] Draw(Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        for (int x = 0; x < Raylib.GetRenderWidth(); x += 14) Raylib.DrawRectangle(x, 0, 7, Raylib.GetRenderHeight(), new Color(30, 200, 90, 255));
        draw();
        Rlgl.DrawRenderBatchActive();
        var screen = Raylib.LoadImageFromScreen();
        var pixels = new (byte, byte, byte)[screen.Width * screen.Height];
        for (int y = 0; y < screen.Height; y++)
            for (int x = 0; x < screen.Width; x++)
            {
                var c = Raylib.GetImageColor(screen, x, y);
                pixels[y * screen.Width + x] = (c.R, c.G, c.B);
            }
        Raylib.UnloadImage(screen);
        Raylib.EndDrawing();
        return pixels;
    }
}
