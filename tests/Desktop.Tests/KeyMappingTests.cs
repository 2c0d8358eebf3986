/*
 * Checks the key table from both sides, so that no engine key is left unfed and no window key
 * appears twice.
 */
using Goldmarch.Desktop.Input;
using Goldmarch.Engine;

namespace Goldmarch.Desktop.Tests;

public class KeyMappingTests
{
    [Fact]
    public void Every_engine_key_is_fed_from_some_window_key()
    {
        var mapped = RaylibInput.Keys.Select(k => k.engine).ToHashSet();
        // KeyCode.None stands for no key, so it needs no entry.
        var missing = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && !mapped.Contains(k)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void No_window_key_feeds_two_engine_keys()
    {
        var dupes = RaylibInput.Keys.GroupBy(k => k.raylib).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.Empty(dupes);
    }
}
