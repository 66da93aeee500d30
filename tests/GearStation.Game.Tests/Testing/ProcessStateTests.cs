using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using GearStation.Engine;

namespace GearStation.Game.Tests;

/// <summary>
/// Every static of the engine and the game that a run can change is either put back by the headless
/// host between runs or marked as shared by every run on purpose; anything else leaks from one test
/// into the next.
/// </summary>
public sealed class ProcessStateTests
{
    private static readonly Assembly[] Assemblies = [typeof(ProcessWideAttribute).Assembly, typeof(ZemUIPage).Assembly];

    [Fact]
    public void EveryChangeableStaticIsResetBetweenRunsOrMarkedProcessWide()
    {
        var reset = HeadlessGame.ResetList.SelectMany(e => e.Members).ToHashSet(StringComparer.Ordinal);
        var changeable = Assemblies
            .SelectMany(a => a.GetTypes())
            .Where(t => !IsCompilerMade(t) && !Marked(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => IsChangeable(f) && !Marked(f))
                .Select(f => (Name: ShortName(t) + "." + MemberName(f), Where: t.FullName + " in " + t.Assembly.GetName().Name)))
            .ToList();

        var loose = changeable.Where(s => !reset.Contains(s.Name)).Select(s => s.Name + "  (" + s.Where + ")").Order(StringComparer.Ordinal).ToList();
        Assert.True(
            loose.Count == 0,
            "These statics can change during a run, but the headless host does not put them back between runs:\n  "
            + string.Join("\n  ", loose)
            + "\nFor each one, either reset it in HeadlessGame.ResetList (tests/GearStation.Testing/HeadlessGame.cs): add its "
            + "\"Class.member\" name to the step that already puts it back, or add a step new(() => ..., \"Class.member\"); "
            + "or, when every run is meant to share it (a registry filled once, a lock, a table that never changes, a scratch "
            + "buffer emptied after each use), mark the field or auto-property [GearStation.Engine.ProcessWide(\"why\")].");

        // The list must stay true: a name there that no longer exists resets nothing.
        var stale = reset.Except(changeable.Select(s => s.Name)).Order(StringComparer.Ordinal).ToList();
        Assert.True(stale.Count == 0, "HeadlessGame.ResetList names statics that are gone or marked [ProcessWide]; take them off: " + string.Join(", ", stale));
    }

    private static string ShortName(Type t)
    {
        var name = t.IsGenericType ? t.Name[..t.Name.IndexOf('`')] : t.Name;
        return t.DeclaringType == null ? name : ShortName(t.DeclaringType) + "." + name;
    }

    private static bool IsCompilerMade(Type t) =>
        t.Name.StartsWith('<') || t.IsDefined(typeof(CompilerGeneratedAttribute)) || (t.DeclaringType != null && IsCompilerMade(t.DeclaringType));

    private static bool Marked(MemberInfo m)
    {
        if (m.IsDefined(typeof(ProcessWideAttribute)))
        {
            return true;
        }

        // An auto-property's mark sits on the property, not on its hidden field.
        return m is FieldInfo f && BackedProperty(f) is { } p && p.IsDefined(typeof(ProcessWideAttribute));
    }

    private static PropertyInfo? BackedProperty(FieldInfo f) =>
        f.Name.StartsWith('<') && f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)
            ? f.DeclaringType!.GetProperty(f.Name[1..f.Name.IndexOf('>')], BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            : null;

    private static string MemberName(FieldInfo f) => BackedProperty(f)?.Name ?? f.Name;

    /// <summary>
    /// Assignable, or read-only but holding a collection that can grow. Arrays are taken as tables:
    /// the game never writes into a static array.
    /// </summary>
    private static bool IsChangeable(FieldInfo f)
    {
        if (f.IsLiteral)
        {
            return false;
        }

        if (!f.IsInitOnly)
        {
            return true;
        }

        if (f.FieldType.IsArray)
        {
            return false;
        }

        // An open generic's fields have no value to look at; its collections count as changeable.
        if (f.DeclaringType!.ContainsGenericParameters)
        {
            return typeof(ICollection).IsAssignableFrom(f.FieldType);
        }

        return f.GetValue(null) switch
        {
            IList list => !list.IsReadOnly && !list.IsFixedSize,
            IDictionary map => !map.IsReadOnly,
            { } value => value.GetType().GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ISet<>))
                || value is ICollection and not Array,
            null => false,
        };
    }
}
