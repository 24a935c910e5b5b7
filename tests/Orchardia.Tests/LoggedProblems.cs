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
    static readonly object gate = new();
    static readonly List<Expected> expected = new();
    static readonly List<string> unexpected = new();
    static bool running;

    static LoggedProblems() => Log.Line += See;

    /// <summary>
    /// Says the test logs a warning or error containing <paramref name="text"/> on purpose: such lines pass
    /// until the scope ends (or the test, if it is never disposed), and the test fails if none came.
    /// </summary>
    public static IDisposable Expect(string text) => Add(new Expected(text, optional: false));

    /// <summary>Like <see cref="Expect"/>, for lines a test may or may not cause (a race it does not decide).</summary>
    public static IDisposable Allow(string text) => Add(new Expected(text, optional: true));

    static Expected Add(Expected e)
    {
        lock (gate) expected.Add(e);
        return e;
    }

    internal static void Start()
    {
        lock (gate) running = true;
    }

    internal static void Finish()
    {
        string problems;
        lock (gate)
        {
            running = false;
            var missing = expected.Where(e => !e.optional && e.seen == 0).Select(e => $"expected a logged line with \"{e.text}\", none came");
            problems = string.Join("\n", unexpected.Concat(missing));
            expected.Clear();
            unexpected.Clear();
        }
        if (problems.Length > 0) throw new XunitException("The test's log:\n" + problems);
    }

    /// <summary>Fails the test on what a fixture's teardown logged, after the test itself was checked.</summary>
    public static void CheckTeardown()
    {
        string problems;
        lock (gate)
        {
            problems = string.Join("\n", unexpected);
            unexpected.Clear();
        }
        if (problems.Length > 0) throw new XunitException("The test's teardown logged:\n" + problems);
    }

    static void See(string line)
    {
        if (!line.StartsWith("[error] ") && !line.StartsWith("[warn] ")) return;
        lock (gate)
        {
            var match = expected.FirstOrDefault(e => e.open && line.Contains(e.text));
            if (match != null) match.seen++;
            // Between two tests a line comes from this one's set-up or the last one's teardown.
            else unexpected.Add(running ? line : "outside the test: " + line);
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
