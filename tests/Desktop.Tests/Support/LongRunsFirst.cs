using System.Reflection;
using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("Quib.Desktop.Tests.LongRunsFirst", "Quib.Desktop.Tests")]

namespace Quib.Desktop.Tests;

/// <summary>
/// Starts the classes marked <see cref="LongRunAttribute"/> before the others. Classes run in
/// parallel, as many at a time as there are cores, in an order xUnit picks at random; a long class
/// that happened to start late would run on alone after all the others had ended.
/// </summary>
public sealed class LongRunsFirst : ITestCollectionOrderer
{
    // xUnit's name for the collection of a class that names none.
    const string OwnCollection = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        new DefaultTestCollectionOrderer().OrderTestCollections(testCollections).OrderBy(c => IsLong(c) ? 0 : 1);

    static bool IsLong(ITestCollection collection)
    {
        if (!collection.DisplayName.StartsWith(OwnCollection, StringComparison.Ordinal)) return false;
        var type = typeof(LongRunsFirst).Assembly.GetType(collection.DisplayName[OwnCollection.Length..]);
        return type?.GetCustomAttribute<LongRunAttribute>() != null;
    }
}
