using Orvek.Core;
using Xunit;

namespace Orvek.Tests.Core;

public class RuntimeWarmUpTests
{
    private sealed class Kind<T>;

    [Fact]
    public void Once_the_type_check_table_is_full_new_pairs_of_types_checked_allocate_nothing()
    {
        RuntimeWarmUp.FillCastCache();
        // objects of types no check has met yet, checked in shared generic code as the world's lookups do
        var objects = new object[] { new Kind<int>(), new Kind<long>(), new Kind<byte>(), new Kind<short>(), new Kind<char>(), new Kind<bool>(), new Kind<float>(), new Kind<double>() };
        Count<IDisposable>(objects);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int n = 0;
        for (int round = 0; round < 500; round++)
        {
            n += Count<IComparable>(objects) + Count<ICloneable>(objects) + Count<IFormattable>(objects) + Count<IServiceProvider>(objects)
                + Count<IObservable<int>>(objects) + Count<IProgress<int>>(objects) + Count<IEquatable<string>>(objects) + Count<IAsyncDisposable>(objects);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, n);
    }

    private static int Count<T>(object[] objects) where T : class
    {
        int n = 0;
        foreach (var o in objects) if (o is T) n++;
        return n;
    }
}
