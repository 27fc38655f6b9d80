using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.SlotMachine;

/// <summary>
/// Development aid: paid spins land in turn on a line win, free spins and the chest, so the features can be
/// shown without waiting for them. Free spins and the chest step still come from the real draw source.
/// Off unless the environment variable <see cref="Setting"/> is "true".
/// </summary>
public sealed class SlotShowcase
{
    /// <summary>The environment variable that turns the showcase on.</summary>
    public const string Setting = "TAVRIN_GameServer__SlotShowcase";

    private static readonly string[][] Grids =
    [
        // Line 1 pays A A A; nothing else.
        ["L1", "A", "L2", "L3", "A", "L4", "L5", "A", "B", "C", "L1", "D", "B", "L2", "C"],
        // Three scatters: free spins, and line 2 pays L3 L3 W.
        ["L3", "S", "B", "L3", "C", "S", "W", "L1", "D", "A", "S", "L2", "C", "L4", "B"],
        // Three bonus symbols: the chest, and line 3 pays B B B B.
        ["BS", "L2", "B", "C", "BS", "B", "L4", "D", "B", "BS", "A", "B", "L5", "C", "L1"],
    ];

    private int next;

    /// <summary>Whether the environment asks for the showcase.</summary>
    public static bool Enabled() =>
        string.Equals(Environment.GetEnvironmentVariable(Setting), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Draws for the next paid spin: its 15 cells scripted, everything after from <paramref name="real"/>.</summary>
    public IDrawSource Draws(SlotRules rules, IDrawSource real)
    {
        var grid = Grids[next];
        next = (next + 1) % Grids.Length;
        return new ScriptedFirst(grid.Select(s => rules.FirstDrawOf(rules.IndexOf(s))).ToArray(), real);
    }

    private sealed class ScriptedFirst(int[] scripted, IDrawSource real) : IDrawSource
    {
        private int used;

        public int Next(int maxExclusive) => used < scripted.Length ? scripted[used++] : real.Next(maxExclusive);
    }
}
