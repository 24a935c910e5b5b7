using System.Reflection;
using Orchardia.Platform;
using Xunit.Sdk;

[assembly: Orchardia.Tests.FailOnLoggedProblems]

namespace Orchardia.Tests;

/// <summary>
/// Every test fails on an <c>[error]</c> line in the log, or a <c>[warn]</c> line it did not expect:
/// a handler exception that the world catches and logs must not pass unseen.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class)]
public sealed class FailOnLoggedProblemsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => LoggedProblems.Start();
    public override void After(MethodInfo methodUnderTest) => LoggedProblems.Finish();
}

/// <summary>The errors and warnings the running test logged, against the ones it said it would.</summary>
public static class LoggedProblems
{
    /// <summary>One test's lines and expectations, from its fixture's set-up to its teardown.</summary>
    sealed class TestLog
    {
        public readonly List<Expected> expected = new();
        public readonly List<string> unexpected = new();
    }

    static readonly object gate = new();
    // The test a line belongs to follows the code that logs it, onto the threads and tasks that code starts.
    static readonly AsyncLocal<TestLog> current = new();
    static readonly HashSet<TestLog> running = new();
    // Lines from no test's flow while none runs: a last test's worker, reported with the next test.
    static readonly TestLog between = new();

    static LoggedProblems() => Log.AllLines += See;

    static TestLog Current => current.Value ??= new TestLog();

    /// <summary>
    /// Says the test logs a warning or error containing <paramref name="text"/> on purpose: such lines pass
    /// until the scope ends (or the test, if it is never disposed), and the test fails if none came.
    /// </summary>
    public static IDisposable Expect(string text) => Add(new Expected(text, optional: false));

    /// <summary>Like <see cref="Expect"/>, for lines a test may or may not cause (a race it does not decide).</summary>
    public static IDisposable Allow(string text) => Add(new Expected(text, optional: true));

    static Expected Add(Expected e)
    {
        lock (gate) Current.expected.Add(e);
        return e;
    }

    internal static void Start()
    {
        lock (gate)
        {
            var t = Current;
            t.unexpected.AddRange(between.unexpected.Select(l => "outside any test: " + l));
            between.unexpected.Clear();
            running.Add(t);
        }
    }

    internal static void Finish()
    {
        string problems;
        lock (gate)
        {
            var t = Current;
            running.Remove(t);
            var missing = t.expected.Where(e => !e.optional && e.seen == 0).Select(e => $"expected a logged line with \"{e.text}\", none came");
            problems = string.Join("\n", t.unexpected.Concat(missing));
            t.unexpected.Clear();
        }
        if (problems.Length > 0) throw new XunitException("The test's log:\n" + problems);
    }

    /// <summary>Fails the test on what a fixture's teardown logged, after the test itself was checked.</summary>
    public static void CheckTeardown()
    {
        string problems;
        lock (gate)
        {
            problems = string.Join("\n", Current.unexpected);
            current.Value = null;
        }
        if (problems.Length > 0) throw new XunitException("The test's teardown logged:\n" + problems);
    }

    static void See(string line)
    {
        if (!line.StartsWith("[error] ") && !line.StartsWith("[warn] ")) return;
        lock (gate)
        {
            // A line from outside every test's flow is the one running test's, when only one runs.
            var t = current.Value ?? (running.Count == 1 ? running.First() : running.Count == 0 ? between : null);
            if (t == null) return;
            var match = t.expected.FirstOrDefault(e => e.open && line.Contains(e.text));
            if (match != null) match.seen++;
            else t.unexpected.Add(line);
        }
    }

    sealed class Expected(string text, bool optional) : IDisposable
    {
        public readonly string text = text;
        public readonly bool optional = optional;
        public bool open = true;
        public int seen;
        public void Dispose() { lock (gate) open = false; }
    }
}
