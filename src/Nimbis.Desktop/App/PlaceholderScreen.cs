using System.Numerics;
using Nimbis.Desktop.Text;
using Raylib_cs;

namespace Nimbis.Desktop.App;

/// <summary>
/// The first screen, drawn until the engine's scenes draw their own: a soft sky with a few drifting
/// clouds, the game's name and a loading line. Everything is laid out from the window's size, so it
/// stays centred when the window is resized.
/// </summary>
internal sealed class PlaceholderScreen
{
    private const string TitleText = "Nimbis";
    private const string LoadingText = "Loading";

    private static readonly Color SkyTop = new(92, 168, 230, 255);
    private static readonly Color SkyBottom = new(214, 238, 252, 255);
    private static readonly Color CloudLight = new(250, 252, 255, 255);
    private static readonly Color CloudShade = new(205, 226, 243, 255);
    private static readonly Color TitleColour = new(255, 255, 255, 255);
    private static readonly Color TitleShadow = new(38, 92, 150, 90);
    private static readonly Color LoadingColour = new(44, 86, 128, 230);

    /// <summary>Clouds as (x, y) in window fractions, a size factor and a drift speed in widths per second.</summary>
    private static readonly (float X, float Y, float Size, float Speed)[] Clouds =
    {
        (0.18f, 0.14f, 1.00f, 0.010f),
        (0.78f, 0.24f, 0.70f, 0.014f),
        (0.30f, 0.68f, 0.85f, 0.008f),
        (0.86f, 0.80f, 1.10f, 0.011f),
    };

    private readonly RaylibFonts _fonts;

    public PlaceholderScreen(RaylibFonts fonts) => _fonts = fonts;

    public void Draw()
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        float time = (float)Raylib.GetTime();

        Raylib.DrawRectangleGradientV(0, 0, width, height, SkyTop, SkyBottom);
        Raylib.DrawCircleGradient((int)(width * 0.84f), (int)(height * 0.07f), width * 0.30f, new Color(255, 251, 232, 110), new Color(255, 250, 225, 0));
        foreach (var cloud in Clouds) DrawCloud(cloud, width, height, time);
        DrawTitle(width, height, time);
    }

    private static void DrawCloud((float X, float Y, float Size, float Speed) cloud, int width, int height, float time)
    {
        float radius = width * 0.075f * cloud.Size;
        // Drift to the right and come back in from the left once fully out of sight.
        float span = width + radius * 6f;
        float x = (cloud.X * width + cloud.Speed * width * time + radius * 3f) % span - radius * 3f;
        var centre = new Vector2(x, cloud.Y * height);
        ReadOnlySpan<(float Dx, float Dy, float R)> puffs = [(-1.4f, 0.25f, 0.75f), (-0.45f, -0.3f, 1f), (0.6f, -0.1f, 0.9f), (1.45f, 0.3f, 0.65f), (0f, 0.35f, 0.8f)];
        foreach (var (dx, dy, r) in puffs)
            Raylib.DrawCircleV(centre + new Vector2(dx, dy + 0.12f) * radius, r * radius, CloudShade);
        foreach (var (dx, dy, r) in puffs)
            Raylib.DrawCircleV(centre + new Vector2(dx, dy) * radius, r * radius, CloudLight);
    }

    private void DrawTitle(int width, int height, float time)
    {
        float titleSize = MathF.Min(width * 0.22f, height * 0.12f);
        var titleFont = _fonts.For(titleSize, bold: true);
        float spacing = titleSize * 0.01f;
        var titleBox = Raylib.MeasureTextEx(titleFont, TitleText, titleSize, spacing);
        var titleAt = new Vector2((width - titleBox.X) / 2f, height * 0.40f - titleBox.Y / 2f);
        Raylib.DrawTextEx(titleFont, TitleText, titleAt + new Vector2(0f, titleSize * 0.05f), titleSize, spacing, TitleShadow);
        Raylib.DrawTextEx(titleFont, TitleText, titleAt, titleSize, spacing, TitleColour);

        // The dots fill in one by one; the line is placed by its longest form so it never shifts.
        float loadingSize = MathF.Max(16f, titleSize * 0.24f);
        var loadingFont = _fonts.For(loadingSize);
        var loadingBox = Raylib.MeasureTextEx(loadingFont, LoadingText + "...", loadingSize, 1f);
        int dots = (int)(time * 2.5f) % 4;
        var loadingAt = new Vector2((width - loadingBox.X) / 2f, titleAt.Y + titleBox.Y + loadingSize * 0.6f);
        Raylib.DrawTextEx(loadingFont, LoadingText + new string('.', dots), loadingAt, loadingSize, 1f, LoadingColour);
    }
}
