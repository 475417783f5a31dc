/*
 * Checks that KeyMap.Pairs covers the engine's keys without gaps or sharing, then looks up sample
 * keys of each kind through ToRaylib.
 */
using Escape.Desktop;
using Escape.Engine;
using Raylib_cs;

namespace Escape.Desktop.Tests;

public sealed class KeyMapTests
{
    [Fact]
    public void EveryEngineKeyHasItsOwnRaylibKey()
    {
        // None stands for no key and has no pair; ToRaylib turns it into Null.
        Key[] keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        // This compares sequences, so Pairs must also follow the order of Enum.GetValues, which is
        // by value; a new key needs its pair at the matching place.
        Assert.Equal(keys, KeyMap.Pairs.Select(p => p.Key));
        Assert.DoesNotContain(KeyMap.Pairs, p => p.Raylib == KeyboardKey.Null);
        // Two engine keys sharing one raylib key would make the distinct count smaller.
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
}
