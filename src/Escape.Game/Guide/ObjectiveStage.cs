namespace Escape.Game;

/// <summary>One line of the objectives table: shown while <see cref="When"/> holds and <see cref="Done"/> does not.</summary>
public sealed record ObjectiveStage(string Id, string Text, ObjectiveCondition When, ObjectiveCondition? Done)
{
    /// <summary>Whether this stage is the one to show for these facts.</summary>
    public bool Applies(IObjectiveFacts facts) => When.Holds(facts) && (Done is null || !Done.Holds(facts));
}
