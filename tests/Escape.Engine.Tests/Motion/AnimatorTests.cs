/*
 * Checks an animator's parameter store: what unset names read as, and how damped floats approach
 * their target over repeated SetFloat calls that pass their own time step.
 */
using Escape.Engine;
using Escape.Testing;

namespace Escape.Engine.Tests;

public sealed class AnimatorTests
{
    [Fact]
    public void ParametersDefaultToZeroAndFalseAndDampedFloatsApproachWithoutOvershoot()
    {
        using TestHost host = new();
        Animator animator = host.Create<Animator>("Enemy");
        Assert.Equal(0f, animator.GetFloat("Forward"));
        Assert.False(animator.GetBool("Attack"));
        // Reading an unset name must not create it, so this comes after the two reads.
        Assert.False(animator.HasParameter("Attack"));

        animator.SetBool("Attack", true);
        Assert.True(animator.GetBool("Attack"));

        float previous = 0f;
        for (int i = 0; i < 60; i++)
        {
            animator.SetFloat("Forward", 1f, 0.1f, 1f / 60f);
            float now = animator.GetFloat("Forward");
            // The last value is the lower bound and the target the upper, so both a step back and
            // an overshoot fail.
            Assert.InRange(now, previous, 1f);
            previous = now;
        }
        Assert.InRange(previous, 0.99f, 1f);

        // The same damping over the same time reaches the same value whatever the frame rate.
        Animator coarse = host.Create<Animator>("Coarse");
        Animator fine = host.Create<Animator>("Fine");
        for (int i = 0; i < 5; i++)
        {
            coarse.SetFloat("Turn", 1f, 0.2f, 0.04f);
        }
        for (int i = 0; i < 20; i++)
        {
            fine.SetFloat("Turn", 1f, 0.2f, 0.01f);
        }
        // Both ran for 0.2 s: 5 steps of 0.04 and 20 of 0.01.
        Assert.Equal(coarse.GetFloat("Turn"), fine.GetFloat("Turn"), 4);
    }
}
