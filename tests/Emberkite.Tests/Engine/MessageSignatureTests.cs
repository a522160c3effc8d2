/*
 * Checks a MessageBus whose messages were declared by DeclareAll from constants marked with the
 * Message attribute. Uses that match their declaration are delivered; a mismatch throws on a
 * strict bus, while on a lenient one it is logged and reaches no observer. Bus() builds a fresh
 * bus from the Messages table for the tests of use, and the Unmarked and Shared tables exist to be
 * refused. Declaring has to come before the first use of a bus, which one test pins down.
 */
using Emberkite.Engine.Logging;
using Emberkite.Engine.Messaging;

namespace Emberkite.Tests.Engine;

/// <summary>A bus with declared messages refuses any post or observer that would miss its observers.</summary>
public class MessageSignatureTests
{
    /// <summary>
    /// A base and a derived class let a post be typed by either one while it carries the same
    /// object.
    /// </summary>
    private class Shape;
    private sealed class Circle : Shape;

    private static class Messages
    {
        [Message] public const int PING = 1;
        [Message(typeof(byte))] public const int AMOUNT = 2;
        [Message(typeof(int), typeof(int))] public const int TOTALS = 3;
        [Message(typeof(Shape))] public const int SHAPE = 4;
    }

    /// <summary>
    /// A single constant without the attribute is enough to have the whole table refused.
    /// </summary>
    private static class Unmarked
    {
        [Message] public const int MARKED = 1;
        public const int FORGOTTEN = 2;
    }

    /// <summary>
    /// Both constants have the value 1 but different signatures, so the error must name the two of
    /// them.
    /// </summary>
    private static class Shared
    {
        [Message] public const int FIRST = 1;
        [Message(typeof(int))] public const int SECOND = 1;
    }

    private const int Undeclared = 99;

    /// <summary>
    /// A strict bus needs no log here because its faults arrive as exceptions; the lenient test
    /// passes one to count the entries.
    /// </summary>
    private static MessageBus Bus(EngineLog? log = null, bool strict = true)
    {
        var bus = new MessageBus(log) { Strict = strict };
        bus.DeclareAll(typeof(Messages));
        return bus;
    }

    /// <summary>
    /// Each row pairs a fragment of the expected message with the use that provokes it. The uses
    /// are delegates, so nothing is posted until the test calls them with a bus of its own.
    /// Posting, observing and removing each have their own wording in the message.
    /// </summary>
    public static TheoryData<string, Action<MessageBus>> Faults => new()
    {
        { "AMOUNT (2) is declared with (byte) but was posted with (int)", b => b.Post(Messages.AMOUNT, 1) },
        { "AMOUNT (2) is declared with (byte) but was posted with ()", b => b.Post(Messages.AMOUNT) },
        { "AMOUNT (2) is declared with (byte) but was observed with (int)", b => b.AddObserver<int>(Messages.AMOUNT, _ => { }) },
        { "PING (1) is declared with () but was posted with (bool)", b => b.Post(Messages.PING, true) },
        { "TOTALS (3) is declared with (int, int) but was posted with (int, float)", b => b.Post(Messages.TOTALS, 1, 2f) },
        { "TOTALS (3) is declared with (int, int) but was removed as an observer with (byte, byte)", b => b.RemoveObserver<byte, byte>(Messages.TOTALS, (_, _) => { }) },
        // A post typed by its most derived class reaches no observer of the declared base class.
        { "SHAPE (4) is declared with (Shape) but was posted with (Circle)", b => b.Post(Messages.SHAPE, new Circle()) },
        { "Message 99 is not declared but was posted with ()", b => b.Post(Undeclared) },
        { "Message 99 is not declared but was observed with (byte)", b => b.AddObserver<byte>(Undeclared, _ => { }) },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_post_or_observer_off_its_declaration_throws_naming_both_signatures(string expected, Action<MessageBus> use)
    {
        var fault = Assert.Throws<MessageSignatureException>(() => use(Bus()));
        Assert.Contains(expected, fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Posts_and_observers_matching_their_declarations_are_delivered()
    {
        var bus = Bus();
        var heard = new List<string>();
        bus.AddObserver(Messages.PING, () => heard.Add("ping"));
        bus.AddObserver<byte>(Messages.AMOUNT, a => heard.Add("amount " + a));
        bus.AddObserver<int, int>(Messages.TOTALS, (now, before) => heard.Add($"totals {now} {before}"));
        bus.AddObserver<Shape>(Messages.SHAPE, s => heard.Add(s.GetType().Name));
        bus.Post(Messages.PING);
        // Without the cast the argument would be an int, which does not match the declared byte.
        bus.Post(Messages.AMOUNT, (byte)3);
        bus.Post(Messages.TOTALS, 10, 5);
        // The explicit type argument picks the declared signature; the observer still receives the
        // Circle itself, as the recorded runtime type name shows.
        bus.Post<Shape>(Messages.SHAPE, new Circle());
        Assert.Equal(["ping", "amount 3", "totals 10 5", "Circle"], heard);
    }

    [Fact]
    public void Without_strictness_a_fault_is_logged_once_per_message_and_signature_and_reaches_no_one()
    {
        var log = new EngineLog { ToConsole = false };
        var bus = Bus(log, strict: false);
        int heard = 0;
        bus.AddObserver<byte>(Messages.AMOUNT, _ => heard++);
        // Three different pairs of message and signature are posted three times each: nine faults,
        // but three log entries. The int and long posts count separately although they share a
        // message.
        for (int i = 0; i < 3; i++)
        {
            bus.Post(Messages.AMOUNT, 1);
            bus.Post(Messages.AMOUNT, 1L);
            bus.Post(Undeclared);
        }
        bus.Post(Messages.AMOUNT, (byte)1);
        Assert.Equal(1, heard);
        Assert.Equal(3, log.Errors.Count);
        Assert.Contains(log.Errors, e => e.Contains("posted with (int)", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("posted with (long)", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("Message 99 is not declared", StringComparison.Ordinal));

        // Dropping the observers forgets which pairs were checked, not which faults were told.
        bus.Clear();
        bus.Post(Messages.AMOUNT, 1);
        Assert.Equal(3, log.Errors.Count);
    }

    [Fact]
    public void A_table_with_an_undeclared_constant_or_a_shared_identifier_is_refused()
    {
        var unmarked = Assert.Throws<ArgumentException>(() => new MessageBus().DeclareAll(typeof(Unmarked)));
        Assert.Contains("FORGOTTEN", unmarked.Message, StringComparison.Ordinal);
        var shared = Assert.Throws<ArgumentException>(() => new MessageBus().DeclareAll(typeof(Shared)));
        Assert.Contains("FIRST", shared.Message, StringComparison.Ordinal);
        Assert.Contains("SECOND", shared.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_declaration_after_the_bus_was_used_is_refused_as_earlier_uses_went_unchecked()
    {
        var bus = new MessageBus();
        // Nothing is declared yet, so this post raises no fault, and nobody hears it. It still
        // counts as use and closes the bus to DeclareAll.
        bus.Post(Messages.AMOUNT, 1);
        Assert.Throws<InvalidOperationException>(() => bus.DeclareAll(typeof(Messages)));
    }

    [Fact]
    public void Posting_declared_messages_allocates_nothing_once_each_was_first_used()
    {
        var bus = Bus();
        int sum = 0;
        bus.AddObserver<byte>(Messages.AMOUNT, a => sum += a);
        bus.AddObserver<int, int>(Messages.TOTALS, (a, b) => sum += a - b);
        bus.AddObserver(Messages.PING, () => sum++);
        // The local function is called directly and never turned into a delegate, so calling it
        // adds no allocation to the measurement.
        void PostAll()
        {
            bus.Post(Messages.AMOUNT, (byte)2);
            bus.Post(Messages.TOTALS, 3, 1);
            bus.Post(Messages.PING);
            bus.Post<Shape>(Messages.SHAPE, null!); // declared, nobody listening
        }
        // This round does the first-use work for each message before the counter is read.
        PostAll();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) PostAll();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each round adds 2 + (3 - 1) + 1 = 5, and the round before the measurement makes it 1001
        // rounds.
        Assert.Equal(5005, sum);
    }
}
