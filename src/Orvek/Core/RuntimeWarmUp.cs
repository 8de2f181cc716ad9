using System.Reflection;

namespace Orvek.Core;

/// <summary>
/// Readies the runtime's own caches at start, so that play does not grow them. The runtime remembers the answer of
/// each type check (`is T` in shared generic code: finding components, the world's lookups) in one table for the
/// whole process, which starts small and doubles as new pairs of types meet, up to about 96 KB; which frame makes it
/// grow depends on the order the threads meet new pairs, so a level could allocate that much in a random frame of
/// play. Checking a few thousand pairs of the runtime's own types once grows it to its full size at start. Costs a
/// few milliseconds, once a process.
/// </summary>
public static class RuntimeWarmUp
{
    // 32 kinds checked against 256 types: twice the pairs the full table holds
    private const int Kinds = 32, Types = 256;

    public static void FillCastCache()
    {
        var types = typeof(object).Assembly.GetExportedTypes();
        var kinds = new List<Type>(Kinds);
        var objects = new List<object>(Types);
        foreach (var t in types)
        {
            if (t.ContainsGenericParameters || t.IsByRefLike || t.IsPointer || t == typeof(void)) continue;
            if (kinds.Count < Kinds && (t.IsInterface || (t.IsClass && !t.IsSealed)) && !t.IsValueType) kinds.Add(t);
            // an empty array of each type: an object of a type of its own, made without running anyone's code
            else if (objects.Count < Types && t.IsClass && !t.IsAbstract) objects.Add(Array.CreateInstance(t, 0));
            if (kinds.Count == Kinds && objects.Count == Types) break;
        }
        var all = objects.ToArray();
        var check = typeof(RuntimeWarmUp).GetMethod(nameof(Count), BindingFlags.Static | BindingFlags.NonPublic)!;
        foreach (var kind in kinds) check.MakeGenericMethod(kind).Invoke(null, [all]);
    }

    private static int Count<T>(object[] objects) where T : class
    {
        int n = 0;
        foreach (var o in objects) if (o is T) n++;
        return n;
    }
}
