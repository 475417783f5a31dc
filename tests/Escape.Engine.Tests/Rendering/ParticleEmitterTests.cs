/*
 * Checks a particle emitter's life: steady emission, stopping, clearing, restarting and a single
 * timed run with a burst. Emitter makes a configured copy in the host's world, and the tests
 * advance it in steps of 0.05 s. The expected counts follow from the rate of 10 a second and the
 * lifetime of about 1 s set there.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

public sealed class ParticleEmitterTests
{
    /// <summary>
    /// The values are set on a template that is then instantiated, so playOnAwake is already
    /// decided when the copy wakes. The emitter returned is the copy's, not the template's.
    /// </summary>
    private static ParticleEmitter Emitter(TestHost host, bool playOnAwake = true)
    {
        GameObject obj = new("Sparkle", detached: true);
        ParticleEmitter e = obj.AddComponent<ParticleEmitter>();
        e.playOnAwake = playOnAwake;
        e.rate = 10f;
        e.lifetime = 1f;
        e.speed = 2f;
        e.spread = 0f;
        return host.Run(() => Component.Instantiate(obj, new Vector3(1, 2, 3), Quaternion.Identity)).GetComponent<ParticleEmitter>()!;
    }

    [Fact]
    public void EmitsAtItsRateAlongItsDirectionAndParticlesDieOfAge()
    {
        using TestHost host = new();
        ParticleEmitter e = Emitter(host);
        host.Step(10, 0.05f);
        // Half a second at 10 a second gives 5, and none is old enough to have died.
        Assert.Equal(5, e.ParticleCount);
        foreach (Particle p in e.Particles)
        {
            // With a spread of 0 the particles keep the emitter's x and z and move only in height.
            Assert.Equal(1f, p.Position.X, 4);
            Assert.Equal(3f, p.Position.Z, 4);
            Assert.True(p.Position.Y >= 2f, "particles rise from the emitter");
        }
        host.Step(60, 0.05f);
        // Lifetimes vary by a quarter either way; the count settles around rate × lifetime.
        Assert.InRange(e.ParticleCount, 7, 13);
        Assert.True(e.Particles.Length <= e.maxParticles);
    }

    [Fact]
    public void StopLetsParticlesFinishClearRemovesThemAndPlayStartsAgain()
    {
        using TestHost host = new();
        ParticleEmitter e = Emitter(host);
        host.Step(20, 0.05f);
        e.Stop();
        // Stopping ends emission only; the emitter counts as playing until its last particle is
        // gone.
        Assert.True(e.IsPlaying);
        int alive = e.ParticleCount;
        host.Step(1, 0.05f);
        Assert.True(e.ParticleCount <= alive);
        // These 1.5 s outlast the longest lifetime, 1.25 s.
        host.Step(30, 0.05f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);

        e.Play();
        host.Step(10, 0.05f);
        Assert.True(e.ParticleCount > 0);
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
        // Clearing removes the living particles but does not stop emission.
        Assert.True(e.IsEmitting);
    }

    [Fact]
    public void OneShotEmitsForItsDurationWithItsBurstAndFades()
    {
        using TestHost host = new();
        ParticleEmitter e = Emitter(host, playOnAwake: false);
        e.loop = false;
        e.duration = 0.5f;
        e.burst = 6;
        e.Play();
        // The burst is out as soon as Play returns, before any step.
        Assert.Equal(6, e.ParticleCount);
        host.Step(10, 0.05f);
        // Ten steps use up the 0.5 s duration, and with loop off emission ends.
        Assert.False(e.IsEmitting);
        Particle first = e.Particles[0];
        Color c = e.ColorAt(first);
        // The particle is part-way through its life, so its alpha lies strictly between the start
        // and end values.
        Assert.True(c.A < e.startColor.A && c.A > e.endColor.A);
        host.Step(40, 0.05f);
        Assert.False(e.IsPlaying);
    }
}
