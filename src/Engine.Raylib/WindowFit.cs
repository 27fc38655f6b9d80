namespace Tavrin.Engine.Raylib;

/// <summary>The size a window opens at on a screen of a given size.</summary>
public static class WindowFit
{
    /// <summary>The wanted size, or the largest of its shape that fits the screen; an unknown (0) screen size keeps it.</summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight)) return (width, height);
        var scale = Math.Min((double)screenWidth / width, (double)screenHeight / height);
        return (Math.Max(1, (int)Math.Floor(width * scale)), Math.Max(1, (int)Math.Floor(height * scale)));
    }
}
