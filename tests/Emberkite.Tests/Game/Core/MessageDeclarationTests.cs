/*
 * Checks that message constants and bus declarations stay in step, and that posts or observers
 * with the wrong argument types are caught. A strict host throws MessageSignatureException at the
 * faulty call, while a non-strict one logs an error and carries on. When a message constant is
 * added, its declaration must be added too, or the first test fails.
 */
using System.Reflection;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Messaging;
using Emberkite.Game.Core;
using Emberkite.Game.Enemies;

namespace Emberkite.Tests.Game.Core;

/// <summary>The game's messages are declared on every host's bus, which refuses the usual slips.</summary>
[Collection(GameStaticsCollection.Name)]
public class MessageDeclarationTests
{
    private sealed class Goblin : EnemyController;

    private static HeadlessHost Host(bool strict = true) =>
        new(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 1, StrictMessages = strict });

    [Fact]
    public void Every_message_constant_of_the_game_is_declared_on_its_hosts_bus()
    {
        using var host = Host();
        // IsLiteral picks out the const fields, leaving static readonly ones aside. Both name
        // lists are sorted, so declaration order does not matter, but a missing, extra or
        // duplicate name fails.
        var constants = typeof(MessageTypes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(int))
            .Select(f => f.Name);
        Assert.Equal(constants.Order(), host.Bus.Declarations.Select(d => d.Name).Order());
    }

    /// <summary>
    /// Each row pairs text expected in the error with a call that breaks a declaration. The type
    /// argument decides, not the object: a null cast to Goblin is still refused, because T is
    /// inferred as Goblin. COMBO_BROKEN and PLAYER_GOLD_UDPATE show mismatches beyond a single
    /// wrong type, and 12345 has no declaration at all.
    /// </summary>
    public static TheoryData<string, Action<MessageBus>> Slips => new()
    {
        // An int literal where the amount is a byte: the coin would never reach the counters.
        { "COIN_COLLECTED", b => b.Post(MessageTypes.COIN_COLLECTED, 1) },
        { "PLAYER_LIFE_UPDATE", b => b.AddObserver<int>(MessageTypes.PLAYER_LIFE_UPDATE, _ => { }) },
        // An enemy posted as its own kind rather than as an EnemyController.
        { "ENEMY_HIT", b => b.Post(MessageTypes.ENEMY_HIT, (Goblin)null!) },
        { "ENEMY_SPAWN", b => b.Post<EnemyController>(MessageTypes.ENEMY_SPAWN, null!) },
        { "ENEMY_DEFEATED", b => b.Post<GameObject>(MessageTypes.ENEMY_DEFEATED, null!) },
        { "COMBO_BROKEN", b => b.Post(MessageTypes.COMBO_BROKEN, 3, 12) },
        { "PLAYER_GOLD_UDPATE", b => b.AddObserver<int>(MessageTypes.PLAYER_GOLD_UDPATE, _ => { }) },
        { "Message 12345 is not declared", b => b.Post(12345) },
    };

    [Theory]
    [MemberData(nameof(Slips))]
    public void A_post_or_observer_off_the_games_declaration_fails_on_its_host(string named, Action<MessageBus> slip)
    {
        using var host = Host();
        var fault = Assert.Throws<MessageSignatureException>(() => slip(host.Bus));
        Assert.Contains(named, fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_release_host_logs_the_fault_once_as_an_error_and_plays_on()
    {
        using var host = Host(strict: false);
        int coins = 0;
        host.Bus.AddObserver<byte>(MessageTypes.COIN_COLLECTED, a => coins += a);
        // The literal 1 makes this an int post, which never reaches the byte observer. Two such
        // posts leave one logged error, and only the later (byte)2 is counted, so the total is 2.
        host.Bus.Post(MessageTypes.COIN_COLLECTED, 1);
        host.Bus.Post(MessageTypes.COIN_COLLECTED, 1);
        host.Bus.Post(MessageTypes.COIN_COLLECTED, (byte)2);
        Assert.Equal(2, coins);
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("COIN_COLLECTED (20) is declared with (byte) but was posted with (int)", error, StringComparison.Ordinal);
    }
}
