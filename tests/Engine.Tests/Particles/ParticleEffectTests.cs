/*
 * Checks the particle effect's emission, lifetimes, shapes, looping and playback through its
 * public state. Build puts one effect in the scene of a new runtime, and Burst supplies
 * short-lived settings that tests adjust. A test usually calls Play, steps whole frames of 1/60 s
 * and compares ParticleCount or the particles themselves. The caller of Build owns the runtime and
 * has to dispose it.
 */
using System.Numerics;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Engine.Tests.Particles;

[Collection("runtime")]
public class ParticleEffectTests
{
    /// <summary>
    /// Creates the runtime and its effect together. The effect is assigned inside the scene
    /// callback, so the non-null return relies on Create having run that callback before it
    /// returns.
    /// </summary>
    private static (Runtime rt, ParticleEffect effect) Build(ParticleSettings settings, Vector3? at = null)
    {
        ParticleEffect? effect = null;
        var rt = TestRuntime.Create(scene: _ =>
        {
            var o = new SceneObject("fx");
            o.Transform.Position = at ?? Vector3.Zero;
            effect = o.AddComponent<ParticleEffect>();
            effect.Settings = settings;
        });
        return (rt, effect!);
    }

    /// <summary>
    /// Emits count particles at time 0 of a 0.2 s cycle that does not loop. The 200 limit applies
    /// to larger counts unless a test changes MaxParticles.
    /// </summary>
    private static ParticleSettings Burst(int count, float lifeMin = 0.3f, float lifeMax = 0.5f) => new()
    {
        Duration = 0.2f, Bursts = [new ParticleBurst(0f, count)], Lifetime = new(lifeMin, lifeMax),
        StartSpeed = new(1f, 2f), MaxParticles = 200,
    };

    [Fact]
    public void Burst_emits_its_count_and_every_particle_dies_within_the_longest_lifetime()
    {
        var (rt, fx) = Build(Burst(24));
        using var _ = rt;
        fx.Play();
        // Emission happens during a step and not in Play itself, so one frame is needed before the
        // count can be read.
        rt.Step(1);
        Assert.Equal(24, fx.ParticleCount);
        Assert.True(fx.IsAlive);

        rt.Step(17); // 0.3 s: the shortest-lived may be gone, the effect stopped emitting at 0.2 s
        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsAlive);
        // 1 + 17 + 14 = 32 frames, about 0.53 s, is past the longest lifetime whatever lifetimes
        // were drawn.
        rt.Step(14); // past 0.5 s
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_burst_at_zero_fires_once_when_the_start_delay_ends_on_a_frame_boundary(int delayFrames)
    {
        // Five-second lifetimes keep every particle alive through the test, so a burst fired twice
        // would show as 10 and a missed one as 0.
        var s = Burst(5, 5f, 5f);
        var (rt, fx) = Build(s);
        using var _ = rt;
        // Set after Build because the frame length comes from the built runtime's clock, and
        // before Play so that the delay counts from the start. A delay of whole frames ends
        // exactly where one frame meets the next, where rounding could skip or repeat the burst.
        s.StartDelay = delayFrames * ((FixedClock)rt.Clock).FrameSeconds;
        fx.Play();
        rt.Step(delayFrames + 6);
        Assert.Equal(5, fx.ParticleCount);
    }

    [Fact]
    public void Burst_is_capped_by_max_particles()
    {
        var s = Burst(500);
        // Of the 500 requested, only the first 50 fit; the rest are dropped without an error.
        s.MaxParticles = 50;
        var (rt, fx) = Build(s);
        using var _ = rt;
        fx.Play();
        rt.Step(1);
        Assert.Equal(50, fx.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_live_particles_finish()
    {
        var s = new ParticleSettings { Looping = true, Duration = 1f, RateOverTime = 60f, Lifetime = new(0.4f, 0.4f), MaxParticles = 100 };
        var (rt, fx) = Build(s);
        using var _ = rt;
        fx.Play();
        // 30 frames are 0.5 s, longer than the 0.4 s lifetime, so births and deaths already
        // balance near 60 * 0.4 = 24.
        rt.Step(30);
        int live = fx.ParticleCount;
        Assert.InRange(live, 20, 26); // 60/s living 0.4 s
        fx.Stop();
        rt.Step(1);
        Assert.False(fx.IsPlaying);
        Assert.InRange(fx.ParticleCount, 1, live);
        int previous = fx.ParticleCount;
        // Another 0.5 s outlasts the youngest particle, so the count must reach zero by the end.
        for (int i = 0; i < 30; i++)
        {
            rt.Step(1);
            Assert.True(fx.ParticleCount <= previous); // none born after Stop
            previous = fx.ParticleCount;
        }
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void Clear_empties_at_once_and_a_playing_effect_keeps_emitting()
    {
        var s = new ParticleSettings { Looping = true, RateOverTime = 60f, Lifetime = new(2f, 2f) };
        var (rt, fx) = Build(s);
        using var _ = rt;
        fx.Play();
        rt.Step(20);
        // Unlike Stop, Clear removes the particles but leaves the effect playing. Ten more frames
        // at 60 per second then give about ten new ones, and none of them dies, since they live 2
        // s.
        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        rt.Step(10);
        Assert.InRange(fx.ParticleCount, 9, 11);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Looping_effect_fires_its_burst_every_cycle(bool looping)
    {
        // The 0.2 s lifetime is shorter than the 0.5 s cycle, so the count drops to zero between
        // bursts and each burst appears as a rise.
        var s = new ParticleSettings { Looping = looping, Duration = 0.5f, Bursts = [new ParticleBurst(0f, 5)], Lifetime = new(0.2f, 0.2f) };
        var (rt, fx) = Build(s);
        using var _ = rt;
        fx.Play();
        int bursts = 0, before = 0;
        for (int i = 0; i < 170; i++) // 2.83 s: cycles start at 0, 0.5 … 2.5
        {
            rt.Step(1);
            if (fx.ParticleCount > before) bursts++;
            before = fx.ParticleCount;
        }
        // The looping case sees starts at 0, 0.5, 1, 1.5, 2 and 2.5 s, six in all; the other fires
        // once and has stopped by the end.
        Assert.Equal(looping ? 6 : 1, bursts);
        Assert.Equal(looping, fx.IsPlaying);
    }

    [Theory]
    [InlineData(ParticleSpace.World)]
    [InlineData(ParticleSpace.Local)]
    public void World_particles_stay_behind_a_moving_emitter_local_ones_move_with_it(ParticleSpace space)
    {
        var s = Burst(3, 2f, 2f);
        // Without speed the particles stay where they were born, so any movement seen comes from
        // the emitter.
        s.StartSpeed = 0f;
        s.SimulationSpace = space;
        var (rt, fx) = Build(s, at: new Vector3(1f, 2f, 3f));
        using var _ = rt;
        fx.Play();
        rt.Step(1);
        // The move of 10 along x comes after the birth frame; before it, both spaces would end at
        // the same place.
        fx.Transform.Position = new Vector3(11f, 2f, 3f);
        rt.Step(5);
        foreach (var p in fx.Particles)
        {
            // Position is in simulation space: already a world position in World, and relative to
            // the effect in Local, where it needs the effect's transform.
            var world = space == ParticleSpace.World ? p.Position : fx.Transform.TransformPoint(p.Position);
            var expected = space == ParticleSpace.World ? new Vector3(1f, 2f, 3f) : new Vector3(11f, 2f, 3f);
            Assert.True(Vector3.Distance(expected, world) < 1e-4f, $"{world}");
        }
    }

    [Theory]
    [InlineData(EmitterShape.Point, 0.0f)]
    [InlineData(EmitterShape.Sphere, 0.5f)]
    [InlineData(EmitterShape.Cone, 0.5f)]
    [InlineData(EmitterShape.Box, 0.87f)] // half-diagonal of a unit box
    public void Shapes_place_particles_inside_and_send_them_the_right_way(EmitterShape shape, float maxDistance)
    {
        var s = Burst(60);
        s.Shape = shape;
        s.Radius = 0.5f;
        s.SpreadAngle = 30f;
        s.Direction = Vector3.UnitZ;
        var (rt, fx) = Build(s);
        using var _ = rt;
        fx.Play();
        rt.Step(1);
        foreach (var p in fx.Particles)
        {
            var born = p.Position; // age 0: born this frame
            // The effect sits at the origin, so the length of a position is its distance from the
            // emitter.
            Assert.True(born.Length() <= maxDistance + 1e-4f, $"{shape} at {born}");
            var dir = Vector3.Normalize(p.Velocity);
            // A sphere sends particles straight outward, so velocity and position must be
            // parallel. One born at the very centre has no outward direction to normalise, and is
            // let through by the first condition. The other shapes keep to a cone of 30 degrees
            // around Direction, where the dot product is at least cos 30, about 0.866.
            if (shape == EmitterShape.Sphere)
                Assert.True(born.Length() < 1e-4f || Vector3.Dot(dir, Vector3.Normalize(born)) > 0.999f);
            else
                Assert.True(Vector3.Dot(dir, Vector3.UnitZ) >= MathF.Cos(30f * MathF.PI / 180f) - 1e-4f, $"{shape} dir {dir}");
        }
    }

    [Fact]
    public void Size_colour_and_gravity_follow_the_particle_age()
    {
        var s = new ParticleSettings
        {
            Bursts = [new ParticleBurst(0f, 1)], Lifetime = 1f, StartSpeed = 0f, StartSize = 0.4f, GravityModifier = 1f,
            SizeOverLife = new ParticleCurve(new CurveKey(0f, 1f), new CurveKey(1f, 0f)),
            ColorOverLife = new ParticleGradient(new GradientKey(0f, Color.White), new GradientKey(1f, new Color(1f, 0f, 0f, 0f))),
            SimulationSpace = ParticleSpace.World,
        };
        var (rt, fx) = Build(s);
        using var _ = rt;
        fx.Play();
        rt.Step(31); // born on the first frame, 0.5 s old now
        // At half of its 1 s life the particle has size 0.4 * 0.5 = 0.2, green and alpha halfway
        // from 1 to 0, and a fall speed of 9.81 * 0.5, about 4.9.
        var p = fx.Particles[0];
        Assert.Equal(0.5f, p.Age, 3);
        Assert.Equal(0.2f, p.Size, 2);
        Assert.Equal(0.5f, p.Color.G, 2);
        Assert.Equal(0.5f, p.Color.A, 2);
        Assert.Equal(-9.81f * 0.5f, p.Velocity.Y, 1);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        var s = Burst(20);
        s.Seed = 42;
        s.Shape = EmitterShape.Sphere;
        // Each call uses a fresh runtime and effect, so only the seed in the shared settings ties
        // the two runs together. The results are compared exactly, without a tolerance.
        float[] Run()
        {
            var (rt, fx) = Build(s);
            using var _ = rt;
            fx.Play();
            rt.Step(3);
            var r = new float[fx.ParticleCount * 3];
            for (int i = 0; i < fx.ParticleCount; i++)
                (r[i * 3], r[i * 3 + 1], r[i * 3 + 2]) = (fx.Particles[i].Position.X, fx.Particles[i].Position.Y, fx.Particles[i].Lifetime);
            return r;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Play_reaches_child_effects_and_hiding_an_effect_drops_its_particles()
    {
        ParticleEffect? root = null, child = null;
        using var rt = TestRuntime.Create(scene: _ =>
        {
            var a = new SceneObject("root");
            root = a.AddComponent<ParticleEffect>();
            root.Settings = Burst(4, 2f, 2f);
            var b = new SceneObject("child");
            b.Transform.SetParent(a.Transform, false);
            child = b.AddComponent<ParticleEffect>();
            child.Settings = Burst(6, 2f, 2f);
        });
        // Only the root is played; the child's six particles show that the call went down the
        // hierarchy.
        root!.Play();
        rt.Step(1);
        Assert.Equal(6, child!.ParticleCount);
        // The counts are read with no step in between, so hiding must drop the particles at once,
        // also in a child hidden through its parent.
        root.SceneObject.SetActive(false);
        Assert.Equal(0, root.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(root.IsAlive);
    }

    [Fact]
    public void Play_on_start_plays_on_the_first_frame()
    {
        var s = Burst(7);
        // Nothing calls Play here; the effect has to start by itself during the first step.
        s.PlayOnStart = true;
        var (rt, fx) = Build(s);
        using var _ = rt;
        rt.Step(1);
        Assert.Equal(7, fx.ParticleCount);
    }

    [Fact]
    public void Simulating_does_not_allocate()
    {
        var s = new ParticleSettings
        {
            Looping = true, RateOverTime = 200f, Bursts = [new ParticleBurst(0.1f, 20)], Lifetime = new(0.2f, 0.6f),
            GravityModifier = 0.5f, Shape = EmitterShape.Cone, SimulationSpace = ParticleSpace.World, MaxParticles = 300,
            SizeOverLife = new ParticleCurve(new CurveKey(0f, 0.2f), new CurveKey(0.3f, 1f), new CurveKey(1f, 0f)),
        };
        var (rt, fx) = Build(s);
        using var _ = rt;
        fx.Play();
        // One simulated second outlasts the 0.6 s maximum lifetime, so storage has grown and the
        // code has run before measuring begins.
        for (int i = 0; i < 60; i++) fx.Simulate(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            fx.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            // Simulate is called directly, so allocations by the rest of a runtime frame stay out
            // of the count, which covers only the current thread.
            fx.Simulate(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
