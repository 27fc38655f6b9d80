using System.Reflection;

namespace Zentova.Roulette.Networking;

/// <summary>
/// The received messages of one room (or of the core): each name with what raises its event on
/// <see cref="PacketReceiver"/>; a null entry drops the message quietly. Every table of the client is found by
/// reflection, so a room declares its messages in its own folder and no shared file lists them.
/// </summary>
public abstract class MessageTable
{
    /// <summary>Message name to its route.</summary>
    public abstract IReadOnlyDictionary<string, Action<PacketReceiver, string>?> Messages { get; }

    /// <summary>One instance of every non-abstract table in <paramref name="assembly"/>, in name order.</summary>
    public static MessageTable[] FindAll(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && typeof(MessageTable).IsAssignableFrom(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (MessageTable)Activator.CreateInstance(t, nonPublic: true)!)
            .ToArray();

    /// <summary>All routes of <paramref name="tables"/> in one look-up; a name declared twice is an error.</summary>
    public static Dictionary<string, Action<PacketReceiver, string>?> Merge(IEnumerable<MessageTable> tables)
    {
        var routes = new Dictionary<string, Action<PacketReceiver, string>?>(StringComparer.Ordinal);
        foreach (var table in tables)
        {
            foreach (var (name, route) in table.Messages)
            {
                if (!routes.TryAdd(name, route))
                    throw new InvalidOperationException($"the message \"{name}\" is declared by two tables ({table.GetType().Name})");
            }
        }
        return routes;
    }
}
