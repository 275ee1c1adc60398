using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Brawl.Engine;

namespace Brawl.Game.Tests;

/// <summary>The game host collection, under the name the class-wide state tests use.</summary>
public static class ClassWideStateCollection
{
    public const string Name = GameHostCollection.Name;
}

/// <summary>
/// Every class-wide field that can change is process state: a new host must reset it, or one
/// test's (one run's) leftovers show up in the next. Found by reflection, so a new field without
/// its reset fails here at once.
/// </summary>
[Collection(ClassWideStateCollection.Name)]
public class ClassWideStateTests
{
    static readonly Assembly[] gameAssemblies =
    {
        typeof(EngineHost).Assembly,
        typeof(Brawl.AdNetworks.Networks).Assembly,
        typeof(Brawl.Game.Platform.BrawlGame).Assembly,
    };

    /// <summary>Fields that are not the game's state: the host's own identity and the reset registry.</summary>
    static readonly HashSet<string> notGameState = new()
    {
        "Brawl.Engine.EngineHost.currentGlobal",
        "Brawl.Engine.EngineHost.currentOnThread",
        "Brawl.Engine.ProcessState.resets",
    };

    static string NameOf(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name}";

    /// <summary>Class-wide fields that can change: assignable ones, and read-only ones holding a growable collection.</summary>
    static IEnumerable<FieldInfo> MutableFields() =>
        from a in gameAssemblies
        from t in a.GetTypes()
        where !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.ContainsGenericParameters
        from f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !f.IsLiteral && !f.Name.StartsWith("<>", StringComparison.Ordinal) && !notGameState.Contains(NameOf(f))
        where !f.IsInitOnly || IsGrowable(f.FieldType)
        select f;

    static bool IsGrowable(Type t) =>
        !t.IsArray && t.IsClass && typeof(IList).IsAssignableFrom(t) || GenericCollection(t) != null;

    static Type? GenericCollection(Type t) =>
        t.IsArray ? null : t.GetInterfaces().Append(t).FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));

    [Fact]
    public void The_search_finds_the_known_single_instances()
    {
        var names = MutableFields().Select(NameOf).ToList();
        Assert.Contains("Brawl.Game.Mediation.Adscaller.instance", names);
        Assert.Contains("Brawl.Game.Config.ReaderXMLController.instance", names);
        Assert.Contains("Brawl.Game.Shell.MainMenu.firstcheck", names);
    }

    [Fact]
    public void A_new_host_resets_every_class_wide_field_that_can_change()
    {
        var dir = Directory.CreateTempSubdirectory("brawl-statics-").FullName;
        HostOptions Options() => new() { PersistentDataPath = Path.Combine(dir, "data"), WriteLogFile = false };
        var cannotCheck = new List<string>();
        var kept = new List<string>();
        try
        {
            using (new EngineHost(Options()))
            {
                var poisoned = new List<(FieldInfo Field, object? Poison, int? Count)>();
                foreach (var f in MutableFields())
                {
                    // Reading runs the class's static constructor, which registers its reset.
                    var fresh = f.GetValue(null);
                    if (f.IsInitOnly)
                    {
                        if (!TryGrow(fresh, out int count)) cannotCheck.Add(NameOf(f));
                        else poisoned.Add((f, null, count));
                        continue;
                    }
                    if (!TryPoison(f.FieldType, fresh, out var poison)) { cannotCheck.Add(NameOf(f)); continue; }
                    f.SetValue(null, poison);
                    poisoned.Add((f, poison, null));
                }

                using var next = new EngineHost(Options());
                foreach (var (f, poison, count) in poisoned)
                {
                    var now = f.GetValue(null);
                    bool reset = count is int c ? CountOf(now) == c : !Same(now, poison);
                    if (!reset) kept.Add(NameOf(f));
                }
            }
        }
        finally
        {
            // Whatever was left poisoned goes back to a sane state for the tests after this one.
            new EngineHost(Options()).Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        Assert.True(cannotCheck.Count == 0, "fields this test cannot change (teach it their type): " + string.Join(", ", cannotCheck));
        Assert.True(kept.Count == 0, "a new host did not reset: " + string.Join(", ", kept) + " (register a reset with ProcessState.OnReset)");
    }

    static bool Same(object? a, object? b) =>
        a is null ? b is null : a.GetType().IsValueType ? a.Equals(b) : ReferenceEquals(a, b);

    /// <summary>A value of the field's type that differs from <paramref name="fresh"/>.</summary>
    static bool TryPoison(Type type, object? fresh, out object? poison)
    {
        poison = null;
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(bool)) { poison = !(fresh is true); return true; }
        if (t.IsEnum)
        {
            var values = Enum.GetValues(t).Cast<object>().Where(v => !v.Equals(fresh)).ToList();
            poison = values.Count > 0 ? values[0] : null;
            return poison != null;
        }
        if (t.IsPrimitive || t == typeof(decimal))
        {
            var d = fresh == null ? 0m : Convert.ToDecimal(fresh);
            poison = Convert.ChangeType(d == 7m ? 11m : 7m, t);
            return true;
        }
        if (t == typeof(string)) { poison = (string?)fresh == "poison" ? "other poison" : "poison"; return true; }
        if (t.IsValueType) return false;
        // A blank object of the field's type (or of the present value's type) that nothing else holds.
        var concrete = fresh?.GetType() ?? (t.IsAbstract || t.IsInterface ? null : t);
        if (concrete == null || concrete.IsArray || typeof(Delegate).IsAssignableFrom(concrete)) return false;
        poison = RuntimeHelpers.GetUninitializedObject(concrete);
        GC.SuppressFinalize(poison);
        return true;
    }

    static bool TryGrow(object? collection, out int freshCount)
    {
        freshCount = CountOf(collection);
        if (collection is IList { IsReadOnly: false, IsFixedSize: false } list)
        {
            list.Add(null);
            return true;
        }
        var ifc = collection == null ? null : GenericCollection(collection.GetType());
        if (ifc == null) return false;
        var item = ifc.GetGenericArguments()[0];
        object? value = item.IsValueType ? Activator.CreateInstance(item) : null;
        ifc.GetMethod("Add")!.Invoke(collection, new[] { value });
        return true;
    }

    static int CountOf(object? collection) => collection switch
    {
        null => -1,
        ICollection c => c.Count,
        _ => (int)(GenericCollection(collection.GetType())!.GetProperty("Count")!.GetValue(collection) ?? -1),
    };
}
