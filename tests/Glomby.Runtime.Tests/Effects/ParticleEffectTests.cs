/*
 * Checks the behaviour of a particle burst: how it starts, moves, fades, ends, restarts and is
 * copied. Most tests take a description from Preset or Still, build a seeded scene with one effect
 * through Create, call Play, and step time with Frames before looking at the live particles. The
 * presets show that the shipped content works, while Still gives long lives so that a single force
 * or shape can be measured. Time passes only through the scene's Frame, so each test decides
 * exactly how old its particles are.
 */
using System.Numerics;
using Glomby.Runtime.Content;
using Glomby.Runtime.Effects;
using Glomby.Runtime.Rendering;
using GameScene = Glomby.Runtime.Scene;

namespace Glomby.Runtime.Tests.Effects;

public sealed class ParticleEffectTests
{
    /// <summary>
    /// A fixed step, so frame counts turn into seconds: 30 frames are half a second.
    /// </summary>
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// Preset turns these names into paths under the effects content folder, so each needs a JSON
    /// file of that name.
    /// </summary>
    public static TheoryData<string> Presets => ["Explosion", "PoisonPuff", "BallDeath"];

    [Theory]
    [MemberData(nameof(Presets))]
    public void A_burst_of_a_preset_starts_with_every_particle_alive_and_as_described(string preset)
    {
        ParticleEffectDescription d = Preset(preset);
        (GameScene scene, ParticleEffect effect) = Create(7, d, new Vector3(3f, 2f, -1f));

        effect.Play();

        Assert.True(effect.IsPlaying);
        Assert.Equal(d.Count, effect.AliveCount);
        // Particles spans the live ones only, so its length goes with AliveCount.
        Assert.Equal(d.Count, effect.Particles.Length);
        foreach (Particle p in effect.Particles)
        {
            Assert.Equal(0f, p.Age);
            Assert.InRange(p.Lifetime, d.Lifetime.Min, d.Lifetime.Max);
            // Measuring a vector's length rounds, so a speed at the edge of its range may come out
            // slightly past it; the small slack allows for that.
            Assert.InRange(p.Velocity.Length(), d.StartSpeed.Min - 1e-4f, d.StartSpeed.Max + 1e-4f);
            Assert.InRange(Vector3.Distance(p.Position, new Vector3(3f, 2f, -1f)), 0f, d.EmitRadius + 1e-4f);
            Assert.Equal(d.StartSize, p.Size);
            Assert.Equal(d.StartColor, p.Color);
        }
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void Every_particle_is_alive_before_the_shortest_lifetime_and_dead_after_the_longest(string preset)
    {
        ParticleEffectDescription d = Preset(preset);
        (GameScene scene, ParticleEffect effect) = Create(11, d);
        effect.Play();

        // Rounding down and taking one off keeps the run short of the first death. Explosion's
        // shortest life of 0.4 s is about 24 frames, so this stops at least one frame before it.
        Frames(scene, (int)(d.Lifetime.Min / FrameTime) - 1);
        Assert.Equal(d.Count, effect.AliveCount);

        // These frames come on top of those already run. Explosion's longest life of 0.9 s is
        // about 54 frames, and in all nearly 80 have passed.
        Frames(scene, (int)MathF.Ceiling(d.Lifetime.Max / FrameTime) + 2);
        Assert.Equal(0, effect.AliveCount);
        Assert.False(effect.IsPlaying);
        Assert.True(effect.Particles.IsEmpty);
    }

    [Fact]
    public void Particles_die_one_by_one_as_their_lifetimes_run_out()
    {
        (GameScene scene, ParticleEffect effect) = Create(3, Preset("Explosion"));
        effect.Play();
        var counts = new List<int>();

        // Sixty frames make one second, longer than Explosion's longest life of 0.9 s, so the loop
        // sees the whole burst die.
        for (int i = 0; i < 60; i++)
        {
            scene.Frame(FrameTime);
            counts.Add(effect.AliveCount);
            // The age after frame i is i + 1 steps, as the first frame has already been run when i
            // is 0.
            float age = (i + 1) * FrameTime;
            foreach (Particle p in effect.Particles)
            {
                Assert.True(p.Lifetime > p.Age, "a particle past its lifetime is still listed");
                Assert.Equal(age, p.Age, 1e-4f);
            }
        }

        for (int i = 1; i < counts.Count; i++)
        {
            // A burst emits everything at once, so the count can stay or fall but not rise.
            Assert.True(counts[i] <= counts[i - 1]);
        }

        // Index 30 is the count after 31 frames, about 0.52 s. Lifetimes run from 0.4 to 0.9 s, so
        // some particles must be dead by then and others alive.
        Assert.True(counts[30] > 0 && counts[30] < 60, $"half-way {counts[30]} of 60 live");
    }

    [Fact]
    public void Gravity_pulls_every_particle_down_by_its_factor()
    {
        // Both scenes get the same seed, so particle i starts out identical in each and gravity is
        // the one difference. Lives of at least 5 s mean that none dies in the run, which keeps
        // the indexes paired.
        ParticleEffectDescription weightless = Still(gravityFactor: 0f);
        ParticleEffectDescription heavy = Still(gravityFactor: 2f);
        (GameScene sceneA, ParticleEffect floating) = Create(5, weightless);
        (GameScene sceneB, ParticleEffect falling) = Create(5, heavy);
        floating.Play();
        falling.Play();

        Frames(sceneA, 30);
        Frames(sceneB, 30);

        Assert.Equal(floating.AliveCount, falling.AliveCount);
        for (int i = 0; i < falling.AliveCount; i++)
        {
            Particle up = floating.Particles[i];
            Particle down = falling.Particles[i];
            Assert.Equal(up.Position.X, down.Position.X, 1e-4f);
            Assert.Equal(up.Position.Z, down.Position.Z, 1e-4f);
            // Half a second at twice 9.81 is a fall of roughly 2.45, so a margin of 1 is passed
            // clearly whichever way the steps are summed.
            Assert.True(down.Position.Y < up.Position.Y - 1f, $"fell {up.Position.Y - down.Position.Y}");
            // Thirty frames are 0.5 s, so the speed gained is 2 * 9.81 * 0.5 = 9.81 downward.
            Assert.Equal(up.Velocity.Y - 2f * 9.81f * 0.5f, down.Velocity.Y, 1e-3f);
        }
    }

    [Fact]
    public void Drag_slows_the_particles_down()
    {
        ParticleEffectDescription d = Still(gravityFactor: 0f);
        d.Drag = 2f;
        (GameScene scene, ParticleEffect effect) = Create(5, d);
        effect.Play();
        float[] startSpeeds = new float[d.Count];
        for (int i = 0; i < d.Count; i++)
        {
            // Starting speeds are noted before any frame runs, because Particles shows the current
            // state and keeps no history.
            startSpeeds[i] = effect.Particles[i].Velocity.Length();
        }

        Frames(scene, 30);

        for (int i = 0; i < d.Count; i++)
        {
            // Drag 2 over 0.5 s leaves a share of exp(-1), about 0.368. The decay has to be
            // exponential in each step: scaling by 1 - drag * time per frame would give about
            // 0.362, which is outside the tolerance.
            Assert.Equal(startSpeeds[i] * MathF.Exp(-1f), effect.Particles[i].Velocity.Length(), 1e-3f);
        }
    }

    [Fact]
    public void Size_and_colour_go_from_their_start_to_their_end_over_a_life()
    {
        ParticleEffectDescription d = Still(gravityFactor: 0f);
        // With a life of exactly one second, 15 frames are a quarter of it for every particle.
        d.Lifetime = ParticleRange.Exactly(1f);
        d.StartSize = 0.2f;
        d.EndSize = 1f;
        d.StartColor = new ColorRgba(0f, 1f, 0f, 1f);
        d.EndColor = new ColorRgba(1f, 0f, 1f, 0f);
        (GameScene scene, ParticleEffect effect) = Create(5, d);
        effect.Play();

        Frames(scene, 15);

        Particle p = effect.GetParticle(0);
        // A quarter of the way from 0.2 to 1 is 0.2 + 0.25 * 0.8 = 0.4. The colour moves likewise:
        // red rises from 0 to 0.25, green and alpha fall from 1 to 0.75.
        Assert.Equal(0.4f, p.Size, 1e-3f);
        Assert.Equal(0.25f, p.Color.R, 1e-3f);
        Assert.Equal(0.75f, p.Color.G, 1e-3f);
        Assert.Equal(0.75f, p.Color.A, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 90f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f)]
    public void A_cone_throws_the_particles_within_its_angle_of_the_turned_direction(float turnX, float turnY, float turnZ, float axisX, float axisY, float axisZ)
    {
        ParticleEffectDescription d = Still(gravityFactor: 0f);
        d.Count = 500;
        d.Shape = EmitterShape.Cone;
        d.ConeAngle = 25f;
        (GameScene scene, ParticleEffect effect) = Create(9, d);
        // The direction is left at its default, and the unturned row expects straight up. A turn
        // of 90 degrees about Z carries up to -X, and one about X carries it to +Z. The turn is
        // set before Play, since directions are fixed at the burst.
        effect.Transform.LocalEulerAngles = new Vector3(turnX, turnY, turnZ);
        var axis = new Vector3(axisX, axisY, axisZ);

        effect.Play();

        float widest = 0f;
        foreach (Particle p in effect.Particles)
        {
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN; the clamp prevents that.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), axis), -1f, 1f)) * 180f / MathF.PI;
            widest = MathF.Max(widest, angle);
        }

        // The upper bound is the cone's angle with a little slack. The lower one shows that the
        // cone is filled: 500 particles all in a narrow beam would fail it.
        Assert.InRange(widest, 15f, 25.01f);
    }

    [Fact]
    public void A_sphere_throws_the_particles_every_way()
    {
        // The shape is not set, so the test relies on the sphere being the default.
        ParticleEffectDescription d = Still(gravityFactor: 0f);
        d.Count = 2000;
        (_, ParticleEffect effect) = Create(9, d);

        effect.Play();

        Vector3 sum = Vector3.Zero;
        int up = 0;
        foreach (Particle p in effect.Particles)
        {
            Vector3 direction = Vector3.Normalize(p.Velocity);
            sum += direction;
            up += direction.Y > 0f ? 1 : 0;
        }

        // Evenly spread directions cancel out. For 2000 of them the mean is typically about 0.02
        // long, well under the limit.
        Assert.True((sum / d.Count).Length() < 0.1f, $"mean direction {sum / d.Count}");
        // Half of 2000 is 1000, with a usual spread of about 22, so the 150 allowed either way
        // catches a real bias and not bad luck.
        Assert.InRange(up, 850, 1150);
    }

    [Fact]
    public void The_same_seed_bursts_the_same_particles_and_another_seed_does_not()
    {
        Particle[] first = Run(42);
        Particle[] again = Run(42);
        Particle[] other = Run(43);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);

        static Particle[] Run(int seed)
        {
            (GameScene scene, ParticleEffect effect) = Create(seed, Preset("BallDeath"));
            effect.Play();
            // Twenty frames are a third of a second, less than BallDeath's shortest life of 0.8 s,
            // so the whole burst is still there to compare.
            Frames(scene, 20);
            // Particles is a view, so the values are copied out for comparing after the run.
            return effect.Particles.ToArray();
        }
    }

    [Fact]
    public void Playing_again_starts_a_fresh_burst_where_the_effect_now_is()
    {
        ParticleEffectDescription d = Preset("Explosion");
        // Without a radius every particle starts exactly at the effect, so positions can be
        // compared for equality below.
        d.EmitRadius = 0f;
        (GameScene scene, ParticleEffect effect) = Create(1, d);
        effect.Play();
        // About 0.67 s lies between the shortest and longest lives, so the old burst is only
        // partly dead when the new one starts.
        Frames(scene, 40);
        Assert.True(effect.AliveCount < d.Count);

        effect.PlayAt(new Vector3(0f, 5f, 0f));

        // Survivors of the first burst are replaced, not added to, or the count would be above
        // that of the description.
        Assert.Equal(d.Count, effect.AliveCount);
        foreach (Particle p in effect.Particles)
        {
            Assert.Equal(0f, p.Age);
            Assert.Equal(new Vector3(0f, 5f, 0f), p.Position);
        }
    }

    [Fact]
    public void Particles_in_flight_do_not_follow_the_effect_when_it_moves()
    {
        (GameScene scene, ParticleEffect effect) = Create(1, Still(gravityFactor: 0f));
        effect.Play();
        Frames(scene, 5);
        Vector3 before = effect.Particles[0].Position;

        effect.Transform.Position = new Vector3(100f, 0f, 0f);
        // A frame of zero length runs the update without letting time move the particles, so any
        // shift would come from the effect having moved.
        scene.Frame(0f);

        Assert.Equal(before, effect.Particles[0].Position);
    }

    [Fact]
    public void Stopping_or_switching_off_clears_the_burst_and_a_switched_off_effect_does_not_burst()
    {
        (GameScene scene, ParticleEffect effect) = Create(1, Preset("PoisonPuff"));
        effect.Play();
        scene.Frame(FrameTime);

        effect.Stop();
        Assert.False(effect.IsPlaying);

        effect.Play();
        // Switching off must clear the burst just started, and the Play that follows while still
        // inactive must do nothing.
        effect.SceneObject.SetActive(false);
        Assert.Equal(0, effect.AliveCount);

        effect.Play();
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void A_copy_of_an_effect_bursts_on_its_own()
    {
        (GameScene scene, ParticleEffect effect) = Create(1, Preset("Explosion"));
        effect.Play();
        SceneObject copyObject = scene.Instantiate(effect.SceneObject);
        ParticleEffect copy = copyObject.GetComponent<ParticleEffect>()!;

        // The copy is made in the middle of a burst but does not take the burst over.
        Assert.False(copy.IsPlaying);
        copy.PlayAt(new Vector3(0f, -10f, 0f));

        Assert.Equal(60, effect.AliveCount);
        // The copy bursts ten units lower. If the two shared their particles, the original's would
        // now be near -10 and not within 0.2 of the origin.
        Assert.True(effect.Particles[0].Position.Y > -1f);
    }

    [Fact]
    public void Advancing_bursts_in_flight_allocates_nothing()
    {
        var scene = new GameScene(2);
        var effects = new List<ParticleEffect>();
        foreach (string preset in Presets)
        {
            ParticleEffect effect = scene.CreateObject(preset).AddComponent<ParticleEffect>();
            effect.Description = Preset(preset);
            effects.Add(effect);
        }

        void Run(int frames)
        {
            for (int frame = 0; frame < frames; frame++)
            {
                // A restart every 50 frames, about 0.83 s, comes before any preset's longest life
                // is over, so restarting is measured as well as moving. Each Run counts from 0 and
                // so opens with a burst.
                if (frame % 50 == 0)
                {
                    for (int i = 0; i < effects.Count; i++)
                    {
                        effects[i].Play();
                    }
                }

                scene.Frame(FrameTime);
            }
        }

        // Warm up the very path that is measured, bursts included, so first calls are out of the way.
        Run(100);
        long allocated = AllocationMeter.FewestBytes(() => Run(300));

        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void A_description_the_game_cannot_use_is_refused_when_set()
    {
        (_, ParticleEffect effect) = Create(1, Preset("Explosion"));
        ParticleEffectDescription bad = Preset("Explosion");
        // Min is now above max, which the setter reports at the max.
        bad.Lifetime = new ParticleRange(1f, 0.5f);

        var error = Assert.Throws<ContentException>(() => effect.Description = bad);

        Assert.Equal("lifetime.max", error.Field);
        Assert.Equal(60, effect.Description.Count);
    }

    /// <summary>A fresh copy of one of the game's effects, read from its content file.</summary>
    private static ParticleEffectDescription Preset(string name) =>
        ParticleEffectContent.Load(SourceTree.ContentFile($"effects/{name}.json"));

    /// <summary>Long-lived particles from one point, so only gravity and drag tell runs apart.</summary>
    private static ParticleEffectDescription Still(float gravityFactor) => new()
    {
        Count = 50,
        Lifetime = new ParticleRange(5f, 6f),
        StartSpeed = new ParticleRange(1f, 3f),
        GravityFactor = gravityFactor,
    };

    private static (GameScene Scene, ParticleEffect Effect) Create(int seed, ParticleEffectDescription description, Vector3 position = default)
    {
        // The seed goes to the scene, so tests that compare bursts particle by particle build a
        // separate scene with the same seed for each.
        var scene = new GameScene(seed);
        SceneObject obj = scene.CreateObject("Effect");
        obj.Transform.Position = position;
        ParticleEffect effect = obj.AddComponent<ParticleEffect>();
        // Nothing has burst yet on return: the caller still has to call Play, and can turn the
        // effect before that.
        effect.Description = description;
        return (scene, effect);
    }

    private static void Frames(GameScene scene, int count)
    {
        // A count of zero or less runs no frame.
        for (int i = 0; i < count; i++)
        {
            scene.Frame(FrameTime);
        }
    }
}
