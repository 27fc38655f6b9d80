using Zentova.Roulette.Networking;

namespace Tavrin.Client.Tests.Core;

public sealed class MessageTableTests
{
    private sealed class Table(params string[] names) : MessageTable
    {
        public override IReadOnlyDictionary<string, Action<PacketReceiver, string>?> Messages { get; } =
            names.ToDictionary(n => n, _ => (Action<PacketReceiver, string>?)null);

        public override void ClearEvents() { }
    }

    [Fact]
    public void A_message_declared_by_two_tables_is_refused_by_name()
    {
        var merged = MessageTable.Merge([new Table("a", "b"), new Table("c")]);
        Assert.Equal(new[] { "a", "b", "c" }, merged.Keys.Order());
        var error = Assert.Throws<InvalidOperationException>(() => MessageTable.Merge([new Table("a"), new Table("b", "a")]));
        Assert.Contains("\"a\"", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_room_table_of_the_client_is_found()
    {
        var tables = MessageTable.FindAll(typeof(PacketReceiver).Assembly).Select(t => t.GetType().Name).ToHashSet();
        foreach (var room in new[] { "Core", "Roulette", "AndharBahar", "CasinoWar", "TripleChance", "Spinner", "SlotMachine" })
            Assert.Contains(room + "Messages", tables);
    }
}
