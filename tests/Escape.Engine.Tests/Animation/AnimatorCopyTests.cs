using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>An animator's starting parameters, and copies that keep their own.</summary>
public sealed class AnimatorCopyTests
{
    [Fact]
    public void ACopyStartsWithItsSourcesParametersAndTheirStartingValuesThenKeepsItsOwn()
    {
        using TestHost host = new();
        Animator source = host.Create<Animator>("Companion");
        source.parameters =
        [
            new AnimatorParameter { name = "RE", type = AnimatorParameterType.Bool, defaultBool = true },
            new AnimatorParameter { name = "Forward", type = AnimatorParameterType.Float, defaultFloat = 0.5f },
        ];
        source.SetFloat("Turn", 0.25f);

        Animator first = host.Run(() => Component.Instantiate(source.GameObject)).GetComponent<Animator>()!;
        Animator second = host.Run(() => Component.Instantiate(source.GameObject)).GetComponent<Animator>()!;
        // The starting values are set as each copy wakes; what the source had is kept too.
        Assert.True(first.GetBool("RE"));
        Assert.Equal(0.5f, first.GetFloat("Forward"));
        Assert.Equal(0.25f, first.GetFloat("Turn"));

        first.SetBool("RE", false);
        first.SetFloat("Turn", -1f);
        Assert.True(second.GetBool("RE"));
        Assert.Equal(0.25f, second.GetFloat("Turn"));
        Assert.Equal(0.25f, source.GetFloat("Turn"));
        Assert.False(source.GetBool("RE"));
    }
}
