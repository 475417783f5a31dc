using System.Numerics;
using Escape.Engine;

namespace Escape.Benchmarks;

/// <summary>Sends its agent between two points for ever, turning round on arrival, as a patrol does.</summary>
public sealed class BackAndForth : Component
{
    public Vector3 a;
    public Vector3 b;
    private bool _toB;

    protected internal override void FixedUpdate()
    {
        NavMeshAgent agent = GetComponent<NavMeshAgent>()!;
        if (!agent.pathPending && agent.remainingDistance <= 0.5f)
        {
            _toB = !_toB;
            agent.SetDestination(_toB ? b : a);
        }
    }
}
