/*
 * Checks particle systems by running a headless host for a known number of frames at sixty a
 * second and comparing live counts with the elapsed time. Most tests start from Make, which gives
 * a silent one-shot system, and then switch on just the emission they need. Settings are changed
 * before the first RunFrames, because playback starts there unless it was stopped or play-on-awake
 * was cleared.
 */
using Emberkite.Engine.Rendering;

namespace Emberkite.Tests.Presentation;

public class ParticleTests
{
    /// <summary>
    /// Continuous emission is off, so a count comes from bursts or Emit alone until a test sets a
    /// rate.
    /// </summary>
    private static ParticleSystem Make(PresentationFixture f, string name = "Fx")
    {
        var ps = f.Host.CreateObject(name).AddComponent<ParticleSystem>();
        ps.EmissionRate = 0f;
        ps.StartLifetime = 1f;
        ps.Loop = false;
        ps.Duration = 2f;
        return ps;
    }

    [Fact]
    public void A_burst_emits_its_count_once_and_the_particles_die_after_their_lifetime()
    {
        using var f = new PresentationFixture();
        var ps = Make(f);
        ps.Bursts = new[] { new ParticleBurst(0.1f, 25) };
        f.Host.RunFrames(3); // 0.05 s: before the burst
        Assert.Equal(0, ps.ParticleCount);
        f.Host.RunFrames(6); // 0.15 s
        Assert.Equal(25, ps.ParticleCount);
        // 39 frames make 0.65 s: the burst does not repeat, and its one-second particles are still
        // alive.
        f.Host.RunFrames(30);
        Assert.Equal(25, ps.ParticleCount);
        f.Host.RunFrames(40); // past 1.1 s every particle has lived its second
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying, "still within its two-second duration");
        // 139 frames make about 2.32 s, past the duration of 2 with no particle left, so playing
        // ends.
        f.Host.RunFrames(60);
        Assert.False(ps.IsPlaying);
    }

    [Theory]
    [InlineData(3, 0.25f, 30)] // three cycles of ten within the first half second
    [InlineData(1, 0f, 10)]
    public void Repeated_bursts_add_up(int cycles, float interval, int expected)
    {
        using var f = new PresentationFixture();
        var ps = Make(f);
        // A five-second lifetime outlasts the 0.67 s run, so bursts at 0, 0.25 and 0.5 s add up to
        // 30 with no deaths.
        ps.StartLifetime = 5f;
        ps.Bursts = new[] { new ParticleBurst(0f, 10, cycles, interval) };
        f.Host.RunFrames(40);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void The_pool_caps_the_count_and_emission_rate_spreads_over_time()
    {
        using var f = new PresentationFixture();
        var ps = Make(f);
        ps.MaxParticles = 12;
        ps.Bursts = new[] { new ParticleBurst(0f, 50) };
        f.Host.RunFrames(2);
        Assert.Equal(12, ps.ParticleCount);

        var rate = Make(f, "Rate");
        rate.EmissionRate = 30f;
        rate.StartLifetime = 5f;
        f.Host.RunFrames(30); // half a second
        // 30 per second for half a second is 15; 14 allows for a last particle not yet due.
        Assert.InRange(rate.ParticleCount, 14, 15);
    }

    [Fact]
    public void Play_and_stop_reach_the_children()
    {
        using var f = new PresentationFixture();
        var parent = Make(f, "Parent");
        var child = f.Host.CreateObject("Child", parent.Transform).AddComponent<ParticleSystem>();
        // Cleared before the first frame, so that the child can only be playing because its parent
        // was told to.
        parent.PlayOnAwake = child.PlayOnAwake = false;
        f.Host.RunFrames(1);
        parent.Play();
        Assert.True(child.IsPlaying);
        parent.Stop();
        Assert.False(child.IsEmitting);
        // Emit works on a stopped system, and with no frame run since Play the count is exactly
        // these four.
        parent.Emit(4);
        Assert.Equal(4, parent.ParticleCount);
    }

    [Fact]
    public void An_effect_stopped_on_the_frame_it_was_made_does_not_start_playing_on_its_own()
    {
        using var f = new PresentationFixture();
        var ps = f.Host.CreateObject("Fx").AddComponent<ParticleSystem>();
        ps.EmissionRate = 50f;
        ps.Stop();
        f.Host.RunFrames(10);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.Play();
        f.Host.RunFrames(10);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void A_pooled_effect_switched_off_and_on_elsewhere_shows_none_of_its_last_particles_and_keeps_playing()
    {
        using var f = new PresentationFixture();
        var fireball = f.Host.CreateObject("Fireball");
        var ps = fireball.AddComponent<ParticleSystem>();
        ps.EmissionRate = 45f;
        ps.StartLifetime = 0.4f;
        // Without speed the particles stay where they were emitted, so the bounds show which place
        // they came from.
        ps.StartSpeed = 0f;
        f.Host.RunFrames(30);
        Assert.True(ps.ParticleCount > 0);
        fireball.SetActive(false);
        f.Host.RunFrames(120);
        fireball.Transform.Position = new System.Numerics.Vector3(100, 0, 0);
        fireball.SetActive(true);
        Assert.Equal(0, ps.ParticleCount);
        f.Host.RunFrames(10);
        Assert.True(ps.ParticleCount > 0);
        // One particle left from the origin would pull the minimum down to about 0.
        Assert.True(ps.Bounds.Min.X > 99f, "every particle is from the new place");
    }
}
