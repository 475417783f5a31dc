/*
 * Checks KeyBindings from two sides: Rebind on a fresh table in memory, and Read building a table
 * from values saved under "Bind." plus the action's name. The results are read back through
 * PhysicalKeyOf and ActionOn, so a refused or discarded binding has to show up as the action still
 * sitting on its GameKey. In the saved cases the store is filled before Read, because the table is
 * built by that call.
 */
using Escape.Engine;
using Escape.Testing;

namespace Escape.Game.Tests;

/// <summary>Rebinding: a key another control has, or one the program keeps, is refused; damaged saved bindings fall back.</summary>
public sealed class KeyBindingsTests
{
    /// <summary>
    /// Single throws when no action, or more than one, has the name, so a misspelt name in the test
    /// data fails here.
    /// </summary>
    private static BindableAction Action(string name) => KeyBindings.Actions.Single(a => a.Name == name);

    [Theory]
    [InlineData("Forward", Key.S, RebindResult.InUse)]
    [InlineData("Use", Key.Q, RebindResult.InUse)]
    [InlineData("Run", Key.E, RebindResult.InUse)]
    [InlineData("Forward", Key.Escape, RebindResult.Reserved)]
    [InlineData("Fire", Key.Up, RebindResult.Reserved)]
    [InlineData("Hide", Key.F11, RebindResult.Reserved)]
    [InlineData("Forward", Key.W, RebindResult.Bound)]
    [InlineData("Forward", Key.I, RebindResult.Bound)]
    public void ABindingToAKeyInUseOrKeptIsRefusedAndChangesNothing(string name, Key key, RebindResult expected)
    {
        KeyBindings bindings = new();
        Assert.Equal(expected, bindings.Rebind(Action(name), key));
        foreach (BindableAction action in KeyBindings.Actions)
        {
            // Only a Bound result may move a key, and only for the named action. Forward to S is
            // InUse, so Forward stays on its own key and Back keeps S.
            Key want = action.Name == name && expected == RebindResult.Bound ? key : action.GameKey;
            Assert.Equal(want, bindings.PhysicalKeyOf(action));
        }
    }

    [Fact]
    public void AKeyFreedByARebindingCanBeTakenByAnother()
    {
        KeyBindings bindings = new();
        Assert.Equal(RebindResult.Bound, bindings.Rebind(Action("Drop"), Key.G));
        // Q is refused to Use while Drop holds it, so Drop has to move to G first.
        Assert.Equal(RebindResult.Bound, bindings.Rebind(Action("Use"), Key.Q));
        Assert.Equal(Action("Use"), bindings.ActionOn(Key.Q));
        Assert.Null(bindings.ActionOn(Key.Space));
    }

    [Theory]
    [InlineData("Forward", "Banana")]
    [InlineData("Forward", "Escape")]
    [InlineData("Forward", "None")]
    [InlineData("Forward", "12")]
    [InlineData("Back", "I")]
    [InlineData("Left", "S")]
    [InlineData("Right", "Hide")]
    public void ADamagedSavedBindingFallsBackToItsOwnKeyAlone(string name, string saved)
    {
        using TempFolder folder = new("escape-settings");
        using SaveStore saves = GameSettingsTests.Store(folder);
        // Forward on I and Hide on J are the player's own choices and must survive.
        saves.Save("Bind.Forward", "I", GameSettings.FileName);
        saves.Save("Bind.Hide", "J", GameSettings.FileName);
        saves.Save("Bind." + name, saved, GameSettings.FileName);

        KeyBindings read = KeyBindings.Read(saves);
        Assert.Equal(Action(name).GameKey, read.PhysicalKeyOf(Action(name)));
        Assert.Equal(Key.J, read.PhysicalKeyOf(Action("Hide")));
        if (name != "Forward")
        {
            Assert.Equal(Key.I, read.PhysicalKeyOf(Action("Forward")));
        }
        foreach (BindableAction other in KeyBindings.Actions.Where(a => a.Name is not ("Forward" or "Hide") && a.Name != name))
        {
            Assert.Equal(other.GameKey, read.PhysicalKeyOf(other));
        }
    }

    [Fact]
    public void ClashingSavedBindingsGiveWayInAChainUntilEveryKeyHasOneControl()
    {
        using TempFolder folder = new("escape-settings");
        using SaveStore saves = GameSettingsTests.Store(folder);
        // Forward wants Left's A and Left wants Back's S: Left gives way to Back and goes back to A, so Forward,
        // not on its own key, gives way to Left.
        saves.Save("Bind.Forward", "A", GameSettings.FileName);
        saves.Save("Bind.Left", "S", GameSettings.FileName);

        KeyBindings read = KeyBindings.Read(saves);
        Assert.Equal(Key.S, read.PhysicalKeyOf(Action("Back")));
        Assert.Equal(Key.A, read.PhysicalKeyOf(Action("Left")));
        Assert.Equal(Key.W, read.PhysicalKeyOf(Action("Forward")));
        // As many distinct keys as actions means that no two actions share one.
        Assert.Equal(KeyBindings.Actions.Count, KeyBindings.Actions.Select(read.PhysicalKeyOf).Distinct().Count());
    }
}
