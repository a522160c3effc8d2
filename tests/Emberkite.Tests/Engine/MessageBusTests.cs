/*
 * Drives a MessageBus that has no declared messages and checks whom a post reaches, in what order,
 * and what happens when observers change the list from inside a callback. Each test builds its own
 * bus and records the calls in a list or a sum, so the tests share only two message numbers. The
 * last test reads the thread's allocation counter around a loop of posts.
 */
using Emberkite.Engine.Messaging;

namespace Emberkite.Tests.Engine;

public class MessageBusTests
{
    private const int Hit = 4, Gold = 2;

    [Fact]
    public void Observers_are_called_most_recent_first_and_only_for_their_signature()
    {
        var bus = new MessageBus();
        var calls = new List<string>();
        bus.AddObserver(Hit, () => calls.Add("first"));
        bus.AddObserver(Hit, () => calls.Add("second"));
        bus.AddObserver<byte>(Hit, b => calls.Add("byte " + b));
        bus.AddObserver<int, int>(Gold, (a, b) => calls.Add($"gold {a} {b}"));
        bus.Post(Hit);
        bus.Post<byte>(Hit, 3);
        // The literal is inferred as int here, so neither the byte observer nor the plain ones
        // hear it.
        bus.Post(Hit, 3);
        bus.Post(Gold, 10, 5);
        bus.Post(Gold);
        Assert.Equal(["second", "first", "byte 3", "gold 10 5"], calls);
    }

    [Fact]
    public void An_observer_may_remove_itself_or_an_earlier_one_while_being_called()
    {
        var bus = new MessageBus();
        var calls = new List<string>();
        Action? a = null, b = null, c = null;
        a = () => calls.Add("a");
        b = () => { calls.Add("b"); bus.RemoveObserver(Hit, b!); };
        // c was added last, so it runs first and removes a before its turn comes.
        c = () => { calls.Add("c"); bus.RemoveObserver(Hit, c!); bus.RemoveObserver(Hit, a!); };
        bus.AddObserver(Hit, a);
        bus.AddObserver(Hit, b);
        bus.AddObserver(Hit, c);
        bus.Post(Hit);
        Assert.Equal(["c", "b"], calls);
        Assert.Equal(0, bus.ObserverCount(Hit));
    }

    [Fact]
    public void An_observer_removing_one_not_yet_called_neither_repeats_itself_nor_calls_the_removed_one()
    {
        var bus = new MessageBus();
        var calls = new List<string>();
        Action<int> a = v => calls.Add("a" + v);
        Action<int> b = v => calls.Add("b" + v);
        Action<int> c = null!;
        c = v =>
        {
            calls.Add("c" + v);
            bus.RemoveObserver(Hit, a);
            bus.AddObserver(Hit, c); // added during the post: heard from the next post on
        };
        bus.AddObserver(Hit, a);
        bus.AddObserver(Hit, b);
        bus.AddObserver(Hit, c);
        bus.Post(Hit, 1);
        Assert.Equal(["c1", "b1"], calls);
        // The list now holds b and two registrations of c.
        Assert.Equal(3, bus.ObserverCount<int>(Hit));
        calls.Clear();
        // This takes out one registration of c; the other is still heard below.
        bus.RemoveObserver(Hit, c);
        bus.Post(Hit, 2);
        Assert.Equal(["c2", "b2"], calls);
    }

    [Fact]
    public void Posting_value_arguments_allocates_nothing()
    {
        var bus = new MessageBus();
        int sum = 0;
        bus.AddObserver<int, float>(Gold, (i, f) => sum += i + (int)f);
        bus.AddObserver<byte>(Hit, b => sum += b);
        // One round before the counter is read keeps first-use costs out of the measurement.
        bus.Post(Gold, 1, 2f);
        bus.Post<byte>(Hit, 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            bus.Post(Gold, 1, 2f);
            bus.Post<byte>(Hit, 1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each round adds 1 + 2 + 1 = 4, over 1001 rounds.
        Assert.Equal(4004, sum);
    }
}
