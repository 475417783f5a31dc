using Escape.Engine;

namespace Escape.Engine.Tests;

/// <summary>Takes the figures' animation events and records each with the frame time it came at.</summary>
internal sealed class EventProbe : Component
{
    public readonly List<(string Method, float Time)> Calls = new();

    /// <summary>Makes <see cref="Throwing"/> throw, as a broken event handler would.</summary>
    public bool failing;

    public void PlayFootStepAudio() => Calls.Add((nameof(PlayFootStepAudio), Time.Now));

    public void AttackFriendly() => Calls.Add((nameof(AttackFriendly), Time.Now));

    public void moveready() => Calls.Add((nameof(moveready), Time.Now));

    public void Throwing()
    {
        if (failing)
        {
            throw new InvalidOperationException("the handler broke");
        }
        Calls.Add((nameof(Throwing), Time.Now));
    }

    public int Count(string method) => Calls.Count(c => c.Method == method);

    public float[] Times(string method) => Calls.Where(c => c.Method == method).Select(c => c.Time).ToArray();
}
