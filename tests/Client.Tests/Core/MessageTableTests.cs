/*
 * Checks how the message tables of the client are found and merged, and that the receiver lets go
 * of its event subscribers. The table tests use small made-up tables for merging and the real
 * client assembly for the search. The receiver test goes through reflection, so an event added
 * later is covered without a change here.
 */
using Zentova.Roulette.Networking;

namespace Tavrin.Client.Tests.Core;

public sealed class MessageTableTests
{
    /// <summary>
    /// The handlers are null because these tests look at the names alone.
    /// </summary>
    private sealed class Table(params string[] names) : MessageTable
    {
        public override IReadOnlyDictionary<string, Action<PacketReceiver, string>?> Messages { get; } =
            names.ToDictionary(n => n, _ => (Action<PacketReceiver, string>?)null);
    }

    [Fact]
    public void A_message_declared_by_two_tables_is_refused_by_name()
    {
        var merged = MessageTable.Merge([new Table("a", "b"), new Table("c")]);
        Assert.Equal(new[] { "a", "b", "c" }, merged.Keys.Order());
        // The repeated name comes second in its table, and the message must quote it, so that a
        // clash can be traced.
        var error = Assert.Throws<InvalidOperationException>(() => MessageTable.Merge([new Table("a"), new Table("b", "a")]));
        Assert.Contains("\"a\"", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_room_table_of_the_client_is_found()
    {
        // A check for presence: further tables do not fail it, but each room listed below must
        // have its own.
        var tables = MessageTable.FindAll(typeof(PacketReceiver).Assembly).Select(t => t.GetType().Name).ToHashSet();
        foreach (var room in new[] { "Core", "Roulette", "AndharBahar", "CasinoWar", "TripleChance", "Spinner", "SlotMachine" })
            Assert.Contains(room + "Messages", tables);
    }
}

/// <summary>
/// Shares the client state collection because the events are static, and handlers added here would
/// reach other tests.
/// </summary>
[Collection(Tavrin.Client.Tests.Support.ClientStateCollection.Name)]
public sealed class ReceiverEventsTests
{
    [Fact]
    public void Clearing_the_receiver_drops_the_subscribers_of_every_core_and_room_event()
    {
        const System.Reflection.BindingFlags Static = System.Reflection.BindingFlags.Static
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        var events = typeof(PacketReceiver).GetEvents(Static);
        // These two names also prove that the list is not empty; the checks over all events would
        // pass on an empty one.
        Assert.Contains(events, e => e.Name == "OnLoginResponse");
        Assert.Contains(events, e => e.Name == "On12thSecondResponse");
        // Calls the add accessor itself, because AddEventHandler refuses an event whose accessor
        // is not public.
        foreach (var e in events)
            e.AddMethod!.Invoke(null, [MakeHandler(e.EventHandlerType!)]);
        // An event declared without accessors keeps its delegate in a private field of the same
        // name. Seeing it filled first gives the null check after clearing its meaning.
        Assert.All(events, e => Assert.NotNull(typeof(PacketReceiver).GetField(e.Name, Static)!.GetValue(null)));

        PacketReceiver.ClearEvents();

        Assert.All(events, e => Assert.Null(typeof(PacketReceiver).GetField(e.Name, Static)!.GetValue(null)));
    }

    /// <summary>
    /// Builds an empty handler with the parameters of the given delegate type; the void body suits
    /// delegates that return nothing.
    /// </summary>
    private static Delegate MakeHandler(Type type)
    {
        var invoke = type.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType)).ToArray();
        return System.Linq.Expressions.Expression.Lambda(type, System.Linq.Expressions.Expression.Empty(), parameters).Compile();
    }
}
