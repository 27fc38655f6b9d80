using Microsoft.Extensions.Logging;
using Tavrin.Engine.Platform;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine;

/// <summary>
/// Runs the game: one call to <see cref="Frame"/> per frame, then <see cref="BuildDrawList"/>.
/// The desktop backend and the headless host both drive the game through this class.
/// </summary>
public sealed class GameHost
{
    public GameHost(IClock clock, IPlatformServices platform, IAudioOutput audio, ILoggerFactory loggerFactory, ITextMeasurer textMeasurer, int? randomSeed = null)
    {
        Clock = clock;
        Platform = platform;
        Audio = audio;
        LoggerFactory = loggerFactory;
        TextMeasurer = textMeasurer;
        RandomSeed = randomSeed;
    }

    public IClock Clock { get; }
    public IPlatformServices Platform { get; }
    public IAudioOutput Audio { get; }
    public ILoggerFactory LoggerFactory { get; }
    public ITextMeasurer TextMeasurer { get; }
    public int? RandomSeed { get; }

    /// <summary>Logical screen size the scene is laid out in.</summary>
    public float LogicalWidth { get; set; } = 1280;

    /// <summary>Logical screen size the scene is laid out in.</summary>
    public float LogicalHeight { get; set; } = 720;

    /// <summary>Runs one frame: reads time from the clock, applies input, updates components and routines, then destroys what was marked.</summary>
    public void Frame(InputFrame input)
    {
        // Filled in by the engine implementation.
    }

    /// <summary>Fills <paramref name="list"/> with this frame's drawing: world sprites by sorting order, then UI canvases in order.</summary>
    public void BuildDrawList(DrawList list)
    {
        list.Clear();
    }

    /// <summary>The window was minimised (false) or restored (true).</summary>
    public void NotifyFocus(bool hasFocus)
    {
    }

    /// <summary>The user asked to close the window; the app's quit path decides.</summary>
    public void NotifyQuitRequested()
    {
    }
}
