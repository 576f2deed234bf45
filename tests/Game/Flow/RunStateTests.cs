/*
 * Dirties the game's public statics and checks that GameRunState.ResetForNewRun, the making of a
 * TestWorld and a headless host run each bring them back. The theory finds its cases by
 * reflection: MutableStatics yields "Type.Member" names, Member turns a name back into accessors,
 * TwoValues picks two values to dirty it with, and Describe puts what the reset left into
 * comparable text. The statics belong to the whole process, so what one test leaves in them would
 * reach the next.
 */
using System.Collections;
using System.Reflection;
using Whiskers.Engine;
using Whiskers.Engine.Hosting;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Flow;

/// <summary>
/// The game's run-wide statics come back to a fresh launch in one place, which the hosts and the test fixture use:
/// a second run of the game in one process does not inherit the first.
/// </summary>
public sealed class RunStateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each theory row, so this runs after each row, also when the
    /// row has failed.
    /// </summary>
    public void Dispose() => GameRunState.ResetForNewRun();

    private static readonly Assembly Game = typeof(PlayerController).Assembly;

    /// <summary>Every public static of the game that can change: fields that are not read-only, properties with a setter.</summary>
    public static IEnumerable<object[]> MutableStatics()
    {
        foreach (var type in Game.GetTypes())
        {
            // Closure classes can hold public static fields that cache lambdas; without this check
            // they would become rows although they are no state of the game.
            if (type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var field in type.GetFields(flags))
                if (!field.IsInitOnly && !field.IsLiteral) yield return new object[] { $"{type.Name}.{field.Name}" };
            // SetMethod also finds a setter that is not public, so a property with a public getter
            // and a private setter is a row too.
            foreach (var property in type.GetProperties(flags))
                if (property.SetMethod != null && property.GetMethod is { IsPublic: true }) yield return new object[] { $"{type.Name}.{property.Name}" };
        }
    }

    [Theory]
    [MemberData(nameof(MutableStatics))]
    public void Every_mutable_static_of_the_game_is_put_back_by_the_reset(string member)
    {
        var (get, set, type) = Member(member);
        var (first, second) = TwoValues(type);

        set(first);
        GameRunState.ResetForNewRun();
        // Taken as text at once, because the second round changes the same member again.
        var afterFirst = Describe(get(), first, second);
        set(second);
        GameRunState.ResetForNewRun();
        var afterSecond = Describe(get(), first, second);

        // A member the reset leaves alone keeps whichever value it was given.
        Assert.Equal(afterFirst, afterSecond);
        // Two equal texts are not enough: both rounds could end with the very object that was put
        // in.
        Assert.DoesNotContain("the value it was given", afterSecond);
    }

    [Fact]
    public void A_new_test_world_starts_as_a_fresh_launch()
    {
        DataCheck.checkPointIndex = 9;
        LEVBOOL.ent = true;
        LaungMan.UA = false;
        LaungMan.ENG = true;

        // Making the world is the whole step under test; nothing is called on it.
        _ = new TestWorld();

        Assert.Equal(0, DataCheck.checkPointIndex);
        Assert.False(LEVBOOL.ent);
        Assert.True(LaungMan.UA);
        Assert.False(LaungMan.ENG);
    }

    [Fact]
    public void A_second_headless_run_in_one_process_does_not_inherit_the_first()
    {
        DataCheck.checkPointIndex = 12;
        LEVBOOL.ent = true;
        var dir = Path.Combine(Path.GetTempPath(), "whiskers-run-state", Guid.NewGuid().ToString("N"));
        try
        {
            var args = new[] { "--headless", "--content", ContentLocator.Find(null), "--data-dir", dir, "--frames", "2" };
            using var boot = new GameBoot(HostOptions.Parse(args)) { BehaviourAssemblies = new[] { Game }, Output = new StringWriter() };
            Assert.Equal(0, HeadlessHost.Run(boot, new StringWriter()));
        }
        finally
        {
            // The using above ends with the try block, so the boot is disposed before its data
            // directory is deleted.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }

        Assert.Equal(0, DataCheck.checkPointIndex);
        Assert.False(LEVBOOL.ent);
    }

    private static (Func<object?> Get, Action<object?> Set, Type Type) Member(string name)
    {
        var dot = name.IndexOf('.');
        // Single throws when two types share a simple name, so a row cannot quietly test the wrong
        // one.
        var type = Game.GetTypes().Single(t => t.Name == name[..dot] && MutableStatics().Any(m => (string)m[0] == name));
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.GetField(name[(dot + 1)..], flags) is { } field)
            return (() => field.GetValue(null), v => field.SetValue(null, v), field.FieldType);
        var property = type.GetProperty(name[(dot + 1)..], flags)!;
        return (() => property.GetValue(null), v => property.SetMethod!.Invoke(null, new[] { v }), property.PropertyType);
    }

    /// <summary>
    /// Two values are needed because one could equal the reset value. An int left alone reads "7"
    /// and then "11", which differ; one put back reads the same twice.
    /// </summary>
    private static (object? First, object? Second) TwoValues(Type type)
    {
        if (type == typeof(int)) return (7, 11);
        if (type == typeof(bool)) return (true, false);
        if (type == typeof(float)) return (1.5f, -2.5f);
        var made = Make(type);
        if (made is IDictionary dictionary) dictionary.Add(Make(type.GetGenericArguments()[0]), null);
        else if (made is IList list) list.Add(null);
        return (null, made);
    }

    /// <summary>
    /// A type with neither a parameterless constructor nor one that takes a string throws here and
    /// fails its row; a static of such a type needs its own case.
    /// </summary>
    private static object Make(Type type) =>
        type == typeof(string) ? "key"
        : type.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(type)!
        : Activator.CreateInstance(type, "dirty")!;

    private static string Describe(object? value, object? first, object? second)
    {
        // A value type is boxed anew on each read, so identity says nothing about it; its text
        // shows the difference instead.
        if (value != null && (ReferenceEquals(value, second) || (!value.GetType().IsValueType && ReferenceEquals(value, first))))
            return "the value it was given";
        return value switch
        {
            null => "null",
            ICollection c => $"a collection of {c.Count}",
            _ when value.GetType().IsValueType => value.ToString()!,
            _ => $"an instance of {value.GetType().Name}",
        };
    }
}
