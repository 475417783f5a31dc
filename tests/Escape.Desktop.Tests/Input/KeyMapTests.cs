/*
 * Checks the table that pairs the engine's keys with Raylib's. Its pairs must cover the whole enum
 * except None, and samples of ToRaylib must give the key of the same name. For lays a player's
 * bindings over that table, and the last test follows one rebinding through it.
 */
using Escape.Desktop;
using Escape.Engine;
using Escape.Game;
using Raylib_cs;

namespace Escape.Desktop.Tests;

public sealed class KeyMapTests
{
    [Fact]
    public void EveryEngineKeyHasItsOwnRaylibKey()
    {
        Key[] keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        // The sequences are compared in order, so the pairs must follow the enum's values. A key
        // added to the enum without a pair fails here.
        Assert.Equal(keys, KeyMap.Pairs.Select(p => p.Key));
        Assert.DoesNotContain(KeyMap.Pairs, p => p.Raylib == KeyboardKey.Null);
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.E, KeyboardKey.E)]
    [InlineData(Key.W, KeyboardKey.W)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Alpha0, KeyboardKey.Zero)]
    [InlineData(Key.Alpha9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Space, KeyboardKey.Space)]
    [InlineData(Key.LeftShift, KeyboardKey.LeftShift)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Up, KeyboardKey.Up)]
    [InlineData(Key.Left, KeyboardKey.Left)]
    [InlineData(Key.None, KeyboardKey.Null)]
    public void KeysMapToTheKeyOfTheSameName(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToRaylib(key));

    [Fact]
    public void UnderTheBindingsAControlReadsItsBoundKeyAndTheKeyItTookReadsNothingElse()
    {
        KeyBindings bindings = new();
        BindableAction forward = KeyBindings.Actions.Single(a => a.Name == "Forward");
        Assert.Equal(RebindResult.Bound, bindings.Rebind(forward, Key.I));
        Dictionary<Key, KeyboardKey> read = KeyMap.For(bindings).ToDictionary(p => p.Key, p => p.Raylib);

        Assert.Equal(KeyboardKey.I, read[Key.W]);
        Assert.Equal(KeyboardKey.Null, read[Key.I]);
        Assert.Equal(KeyboardKey.S, read[Key.S]);
        Assert.Equal(KeyboardKey.Escape, read[Key.Escape]);
        // Each physical key is read for one engine key at most.
        KeyboardKey[] used = read.Values.Where(k => k != KeyboardKey.Null).ToArray();
        Assert.Equal(used.Length, used.Distinct().Count());
    }
}
