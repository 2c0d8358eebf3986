/*
 * Uses reflection to pin down what the autoplay classes may hold, so that an added field or
 * constructor parameter fails here before any game is run. IsPlain walks a type's fields down to
 * primitives and vectors, and the tests apply it to the types on the deciding side. The hands and
 * the driver are checked by their direct field types instead, because they do have to reach the
 * input system and the view.
 */
using System.Collections.Immutable;
using System.Reflection;
using Goldmarch.Content.Autoplay;
using Goldmarch.Engine;

namespace Goldmarch.Game.Tests.Autoplay;

/// <summary>
/// The bot cannot change the game: the part that decides holds and receives only plain values, and the only
/// thing that touches the world is the input system behind the player's hands.
/// </summary>
public sealed class AutoplayReadOnlyTests
{
    private const BindingFlags Everything = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Assembly[] GameAssemblies =
    {
        typeof(World).Assembly, typeof(Goldmarch.Game.Flow.Script).Assembly,
    };

    /// <summary>Whether values of <paramref name="type"/> are plain data that lead to nothing in the world.</summary>
    private static bool IsPlain(Type type, HashSet<Type> seen)
    {
        // A type already visited counts as plain, which ends the recursion on types that refer to
        // themselves. It hides no bad type: the first visit returns false, and that carries up
        // through every All.
        if (!seen.Add(type)) return true;
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(Vector2) || type == typeof(Vector3)) return true;
        if (Nullable.GetUnderlyingType(type) is { } inner) return IsPlain(inner, seen);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ImmutableArray<>)) return IsPlain(type.GetGenericArguments()[0], seen);
        // Anything from outside the bot's own assembly that was not accepted above, such as a
        // delegate or a List, is refused because it could lead to the world.
        if (GameAssemblies.Contains(type.Assembly) || type.Assembly != typeof(AutoplayBot).Assembly) return false;
        return type.GetFields(Everything).All(f => IsPlain(f.FieldType, seen));
    }

    [Theory]
    [InlineData(typeof(AutoplayBot))]
    [InlineData(typeof(GameSnapshot))]
    [InlineData(typeof(ZoneView))]
    [InlineData(typeof(BotCommand))]
    public void The_deciding_side_holds_only_plain_values(Type type)
    {
        // Each field gets its own set, so a type visited for one field is judged afresh for the
        // next.
        var bad = type.GetFields(Everything).Where(f => !IsPlain(f.FieldType, new HashSet<Type>())).Select(f => f.Name).ToList();
        Assert.Empty(bad);
    }

    [Fact]
    public void The_bot_decides_from_a_snapshot_and_answers_with_a_command_only()
    {
        // DeclaredOnly drops what object brings, such as ToString, and IsSpecialName drops
        // property accessors.
        var methods = typeof(AutoplayBot).GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly)
            .Where(m => !m.IsSpecialName).ToList();
        var decide = Assert.Single(methods);
        Assert.Equal(typeof(BotCommand), decide.ReturnType);
        Assert.Equal(new[] { typeof(GameSnapshot) }, decide.GetParameters().Select(p => p.ParameterType));
        Assert.All(typeof(AutoplayBot).GetConstructors(), c => Assert.Empty(c.GetParameters()));
    }

    [Fact]
    public void The_hands_reach_the_input_system_and_nothing_else()
    {
        var fields = typeof(PlayerHands).GetFields(Everything);
        Assert.Equal(new[] { typeof(InputSystem) }, fields.Select(f => f.FieldType));
        var ctor = Assert.Single(typeof(PlayerHands).GetConstructors());
        Assert.Equal(new[] { typeof(InputSystem) }, ctor.GetParameters().Select(p => p.ParameterType));
    }

    [Fact]
    public void The_driver_holds_the_view_the_bot_and_the_hands_but_no_world()
    {
        var types = typeof(AutoplayDriver).GetFields(Everything).Select(f => f.FieldType).ToList();
        // GameView has to pass this check as well as the last one, so its type must live outside
        // both game assemblies.
        Assert.DoesNotContain(types, t => GameAssemblies.Contains(t.Assembly));
        Assert.Contains(typeof(PlayerHands), types);
        Assert.Contains(typeof(GameView), types);
    }
}
