using System.Collections;

namespace ToppleTrails.Tests;

/// <summary>
/// A table of test cases the test runner knows by name only: each case's data is built when its test runs, so a
/// case holding megabytes (a huge file, a long line, many names) keeps the runner's discovery messages small.
/// </summary>
/// <typeparam name="T">What one case gives its test (often a tuple of input and expectations).</typeparam>
internal sealed class CaseTable<T> : IEnumerable<string>
{
    private readonly List<(string Name, Func<T> Build)> cases = [];

    /// <summary>The cases' names in table order, as theory rows.</summary>
    public TheoryData<string> Names => new(cases.Select(c => c.Name));

    /// <summary>Builds the named case's data afresh.</summary>
    public T this[string name] => cases.Single(c => c.Name == name).Build();

    public void Add(string name, Func<T> build)
    {
        if (cases.Any(c => c.Name == name))
        {
            throw new ArgumentException($"two cases are named \"{name}\"", nameof(name));
        }

        cases.Add((name, build));
    }

    public IEnumerator<string> GetEnumerator() => cases.Select(c => c.Name).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
