/*
 * Walks through the engine's keys to check that the lookup table, indexed by a key's numeric
 * value, gives each a Raylib key of its own.
 */
using Deephaul.Engine.Input;
using Raylib_cs;

namespace Deephaul.Engine.Raylib.Tests.Input;

public class RaylibInputKeysTests
{
    [Fact]
    public void EveryKey_HasItsOwnRaylibKey()
    {
        var seen = new Dictionary<KeyboardKey, Key>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var raylib = RaylibInputKeys.Keys[(int)key];
            Assert.True(raylib != KeyboardKey.Null, $"{key} has no Raylib key");
            // TryAdd fails on a Raylib key already taken, and the message then names the earlier
            // owner.
            Assert.True(seen.TryAdd(raylib, key), $"{key} and {(seen.TryGetValue(raylib, out var other) ? other : key)} share {raylib}");
        }
        // Distinct entries could still be swapped, so a few pairs are checked by name.
        Assert.Equal(KeyboardKey.W, RaylibInputKeys.Keys[(int)Key.W]);
        Assert.Equal(KeyboardKey.Escape, RaylibInputKeys.Keys[(int)Key.Escape]);
        Assert.Equal(KeyboardKey.Nine, RaylibInputKeys.Keys[(int)Key.Alpha9]);
        Assert.Equal(KeyboardKey.F12, RaylibInputKeys.Keys[(int)Key.F12]);
        Assert.Equal(Enum.GetValues<Deephaul.Engine.Input.GamepadButton>().Length, RaylibInputKeys.GamepadButtons.Length);
    }
}
