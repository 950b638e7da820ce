/*
 * Steps ParticleBurst frame by frame in a seeded test runtime and checks its count, speed,
 * gravity, looping and repeatability. Burst prepares the component and starts it with the test's
 * settings; the tests then advance the host and read AliveCount and Positions.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Engine.Tests.Render;

public sealed class ParticleBurstTests
{
    private static (TestRuntime Test, ParticleBurst Burst) Burst(ulong seed, Action<ParticleBurst> setup)
    {
        var test = new TestRuntime(seed: seed);
        var o = new SceneObject("Burst") { Position = new Vector3(0, 10, 0) };
        // Kept inactive until the settings are made and the object is in a scene; otherwise the
        // burst could start with its default settings.
        o.SetActive(false);
        var burst = o.AddComponent<ParticleBurst>();
        setup(burst);
        test.NewScene().Add(o);
        o.SetActive(true);
        return (test, burst);
    }

    [Fact]
    public void Plays_on_awake_throws_count_particles_at_speed_and_they_die_after_their_lifetime()
    {
        var (test, burst) = Burst(1, b => { b.Count = 12; b.Speed = 4; b.Lifetime = 0.5f; });
        Assert.Equal(12, burst.AliveCount);

        test.Host.RunFrame();
        // A frame lasts 1/60 s, so at speed 4 each particle is 4/60, about 0.067, from where it
        // began.
        foreach (var p in burst.Positions)
            Assert.Equal(4f / 60f, Vector3.Distance(p, new Vector3(0, 10, 0)), 3);

        test.Host.AdvanceSeconds(0.5);
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_play_starts_again_from_the_object()
    {
        var (test, burst) = Burst(1, b => { b.Count = 30; b.Speed = 0; b.Gravity = 10; b.Lifetime = 5; });
        test.Host.AdvanceSeconds(1);
        // Free fall for 1 s at 10 is 10 × 1² / 2 = 5; the 0.2 either way allows for moving in
        // frame steps.
        Assert.All(burst.Positions.ToArray(), p => Assert.InRange(p.Y, 10 - 5.2f, 10 - 4.8f));

        burst.Object.Position = new Vector3(3, 0, 0);
        burst.Play();
        Assert.Equal(30, burst.AliveCount);
        Assert.All(burst.Positions.ToArray(), p => Assert.Equal(new Vector3(3, 0, 0), p));
    }

    [Fact]
    public void The_same_seed_throws_the_same_burst()
    {
        Vector3[] Run(ulong seed)
        {
            var (test, burst) = Burst(seed, b => b.Count = 8);
            test.Host.Advance(10);
            return burst.Positions.ToArray();
        }
        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }

    [Fact]
    public void A_looping_burst_keeps_emitting_within_its_pool_until_stopped()
    {
        var (test, burst) = Burst(1, b => { b.Count = 20; b.Lifetime = 1; b.Loop = true; });
        test.Host.AdvanceSeconds(0.5);
        // 20 particles with a 1 s lifetime means about 20 a second: near 10 after half a second,
        // near 20 once births and deaths balance.
        Assert.InRange(burst.AliveCount, 8, 11);
        test.Host.AdvanceSeconds(3);
        Assert.InRange(burst.AliveCount, 17, 20);

        burst.Stop();
        // Longer than the 1 s lifetime, so even a particle born just before the stop is gone.
        test.Host.AdvanceSeconds(1.1);
        Assert.Equal(0, burst.AliveCount);

        burst.Object.SetActive(false);
        burst.Object.SetActive(true);
        Assert.True(burst.IsPlaying, "shown again, it plays again");
    }
}
