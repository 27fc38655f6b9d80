using System.Diagnostics;
using System.Globalization;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Cluster.Node;

/// <summary>Random draws that print when each was made, so a load run can time results from the draw.</summary>
internal sealed class StampedDraws : IDrawSource
{
    public int Next(int maxExclusive)
    {
        Console.WriteLine("draw " + Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture));
        return System.Security.Cryptography.RandomNumberGenerator.GetInt32(maxExclusive);
    }
}
