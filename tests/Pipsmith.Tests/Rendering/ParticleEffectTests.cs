/*
 * Runs particle effects at a fixed sixty frames a second and checks how many particles live, where
 * they are drawn and when the effect ends. Effect creates a quiet one-shot on a node, which each
 * test then adjusts; the Engine must be created first. Stepping the engine advances the
 * simulation, and Draw builds the scene to inspect the resulting quads. Most expected counts
 * follow from rate, burst size, lifetime and elapsed time.
 */
using System.Numerics;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Rendering;

using Engine = Pipsmith.Platform.Engine;

public class ParticleEffectTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The callback runs after the defaults, so it can override any of them. With no steady
    /// emission and a ten-second lifetime, the particle count equals the total fired so far unless
    /// a test changes either.
    /// </summary>
    private static ParticleEffect Effect(Action<ParticleEffect> setup, Node node = null)
    {
        node ??= new Node("fx");
        return node.Add<ParticleEffect>(p =>
        {
            p.EmissionRate = 0f;
            p.Lifetime = 10f;
            p.Loop = false;
            p.Duration = 1f;
            setup(p);
        });
    }

    private static List<DrawCommand> Draw(Engine e)
    {
        var list = new DrawList();
        SceneRenderer.Build(e, list);
        return list.World;
    }

    /// <summary>
    /// The midpoint of opposite corners is the quad's centre whatever its rotation or size.
    /// </summary>
    private static Vector2 Centre(DrawCommand c) => (c.C0 + c.C2) * 0.5f;

    /// <summary>
    /// 29 and 31 frames are 0.483 and 0.517 seconds, on either side of the second burst; frame 30
    /// is avoided because rounding could put it on either side. 120 frames run past the duration to
    /// show that nothing fires again.
    /// </summary>
    [Theory]
    // seconds run, particles expected: bursts of 5 at 0 and 3 at 0.5 in a one-second one-shot
    [InlineData(1, 5)]
    [InlineData(29, 5)]
    [InlineData(31, 8)]
    [InlineData(120, 8)]
    public void Bursts_fire_once_at_their_time(int frames, int expected)
    {
        var e = new Engine();
        var fx = Effect(p => p.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3)]);
        e.Run(frames, Dt);
        Assert.Equal(expected, fx.ParticleCount);
    }

    [Fact]
    public void Looping_effect_fires_its_bursts_every_cycle_and_emits_at_its_rate()
    {
        var e = new Engine();
        // Cycles start at 0, 0.45, 0.9, 1.35 and 1.8 s: five bursts in two seconds.
        var burst = Effect(p => { p.Loop = true; p.Duration = 0.45f; p.Bursts = [new ParticleBurst(0f, 4)]; });
        var rate = Effect(p => { p.Loop = true; p.EmissionRate = 30f; });
        e.RunSeconds(2f, Dt);
        // Five bursts of 4, with none old enough to have died. The steady effect should reach 30 ×
        // 2 = 60, and 59 is allowed for rounding in the summed frame times.
        Assert.Equal(20, burst.ParticleCount);
        Assert.InRange(rate.ParticleCount, 59, 60);
        Assert.True(burst.IsPlaying);
    }

    [Fact]
    public void One_shot_dies_after_its_duration_and_lifetimes_and_can_destroy_its_node()
    {
        var e = new Engine();
        var keep = Effect(p => { p.Bursts = [new ParticleBurst(0f, 3)]; p.Lifetime = 0.5f; });
        var gone = Effect(p => { p.Bursts = [new ParticleBurst(0f, 3)]; p.Lifetime = 0.5f; p.DestroyWhenDone = true; });

        // The particles, at most 0.4 seconds old, are still within their 0.5-second lifetime.
        e.RunSeconds(0.4f, Dt);
        Assert.True(keep.IsAlive);
        Assert.Equal(3, keep.ParticleCount);

        // 1.6 seconds in total, past both the one-second duration and the particles' lifetime. The
        // two effects differ only in DestroyWhenDone, so only the second may lose its node.
        e.RunSeconds(1.2f, Dt);
        Assert.False(keep.IsAlive);
        Assert.Equal(0, keep.ParticleCount);
        Assert.True(keep.Node.Exists());
        Assert.False(gone.Node.Exists());
    }

    [Fact]
    public void Stop_ends_emission_while_live_particles_finish_and_play_starts_again()
    {
        var e = new Engine();
        var fx = Effect(p => { p.Loop = true; p.EmissionRate = 60f; p.Lifetime = 0.25f; });
        e.RunSeconds(0.5f, Dt);
        fx.Stop();
        int left = fx.ParticleCount;
        // 60 a second living a quarter of a second settle at about 15; the range leaves room for
        // frame rounding.
        Assert.InRange(left, 10, 16);
        e.Step(Dt);
        // With emission stopped nothing replaces the oldest particle, so a single step must lower
        // the count, yet the effect stays alive until the last one dies.
        Assert.True(fx.ParticleCount < left);
        Assert.True(fx.IsAlive);
        e.RunSeconds(0.3f, Dt);
        Assert.False(fx.IsAlive);

        fx.Play();
        e.RunSeconds(0.1f, Dt);
        Assert.True(fx.ParticleCount > 0);
    }

    [Fact]
    public void Particles_fly_at_their_speed_under_gravity_and_grow_and_fade_over_life()
    {
        var e = new Engine();
        Effect(p =>
        {
            p.Bursts = [new ParticleBurst(0f, 1)];
            // Direction 0 without spread means straight along +X, so one second at speed 3 ends at
            // X = 3.
            p.Direction = 0f; p.Spread = 0f; p.StartSpeed = 3f; p.Gravity = new Vector2(0, -4f);
            p.Lifetime = 2f; p.StartSize = 0.5f; p.SizeStart = 1f; p.SizeEnd = 3f;
            p.ColorStart = new Vector4(1, 0, 0, 1); p.ColorEnd = new Vector4(0, 0, 1, 0);
        });
        e.Run(1, Dt);  // born this frame
        e.Run(60, Dt); // one second of flight

        var c = Assert.Single(Draw(e));
        var at = Centre(c);
        Assert.Equal(3f, at.X, 2);
        // Semi-implicit Euler lands within a frame's worth of the exact -2 of ½·g·t².
        Assert.InRange(at.Y, -2.1f, -1.95f);
        // Half-way through its life: twice the start size, half-way between the colours.
        Assert.Equal(1f, Vector2.Distance(c.C0, c.C1), 2);
        Assert.Equal(0.5f, c.Color.X, 2);
        Assert.Equal(0.5f, c.Color.W, 2);
    }

    [Theory]
    [InlineData(ParticleSpace.Local, 5f)]
    [InlineData(ParticleSpace.World, 0f)]
    public void Local_particles_follow_their_node_and_world_particles_stay_behind(ParticleSpace space, float expectedX)
    {
        var e = new Engine();
        var fx = Effect(p => { p.Bursts = [new ParticleBurst(0f, 1)]; p.StartSpeed = 0f; p.Space = space; });
        // The particle must be born while the node is at the origin; with zero speed, only the
        // later move of the node can shift it.
        e.Step(Dt);
        fx.Node.LocalPosition = new Vector3(5, 0, 0);
        e.Step(Dt);
        Assert.Equal(expectedX, Centre(Assert.Single(Draw(e))).X, 4);
    }

    [Fact]
    public void Effects_draw_from_the_visual_random_source_and_keep_the_game_draws_untouched()
    {
        var a = new Engine(seed: 9);
        // The speed range and full spread force random draws. If any came from the game's source,
        // its next value would differ from that of an untouched engine with the same seed.
        Effect(p => { p.Bursts = [new ParticleBurst(0f, 50)]; p.StartSpeed = new FloatRange(0, 5); p.Spread = 360f; });
        a.Step(Dt);
        var b = new Engine(seed: 9);
        Assert.Equal(b.Random.NextUInt(), a.Random.NextUInt());
        Assert.NotEqual(b.VisualRandom.NextUInt(), a.VisualRandom.NextUInt());
    }

    [Fact]
    public void Emission_caps_at_max_particles_and_frames_allocate_nothing()
    {
        var e = new Engine();
        var fx = Effect(p => { p.Loop = true; p.EmissionRate = 600f; p.MaxParticles = 64; p.Lifetime = 1f; p.Gravity = new Vector2(0, -1); });
        var list = new DrawList();
        // Warm-up: half a second at 600 a second would make 300 particles, so the cap of 64 is
        // reached and the buffers have grown before allocations are counted.
        for (int i = 0; i < 30; i++) { e.Step(Dt); SceneRenderer.Build(e, list); }
        Assert.Equal(64, fx.ParticleCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Two seconds exceed the one-second lifetime, so the measured frames include particles
        // dying and being replaced, not just moving.
        for (int i = 0; i < 120; i++) { e.Step(Dt); SceneRenderer.Build(e, list); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(64, list.World.Count);
    }

    [Fact]
    public void Play_on_awake_restarts_cleanly_each_time_the_node_becomes_active()
    {
        var e = new Engine();
        var fx = Effect(p => { p.PlayOnAwake = true; p.Bursts = [new ParticleBurst(0f, 2)]; });
        var idle = Effect(p => { p.PlayOnAwake = false; p.Bursts = [new ParticleBurst(0f, 2)]; });
        e.Step(Dt);
        Assert.Equal(2, fx.ParticleCount);
        Assert.False(idle.IsAlive);

        fx.Node.SetActive(false);
        fx.Node.SetActive(true);
        e.Step(Dt);
        // Two rather than four: particles from before the node was switched off must not add to
        // the new burst.
        Assert.Equal(2, fx.ParticleCount);
    }
}
