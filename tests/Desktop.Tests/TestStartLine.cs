using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Brindlewick.Desktop.Tests;

/// <summary>
/// Prints a line as each test starts, so a run of several minutes of window tests shows where it is.
/// The lines go out as the runner's diagnostic messages (switched on in xunit.runner.json), the one
/// output the test runner shows while a run is going.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class TestStartLineAttribute : BeforeAfterTestAttribute
{
    private static IMessageSink? _sink;
    private static int _started;

    /// <summary>The runner's sink, handed to the window fixture when the first window test starts.</summary>
    public static void Use(IMessageSink sink) => _sink ??= sink;

    public override void Before(MethodInfo methodUnderTest)
    {
        int n = Interlocked.Increment(ref _started);
        _sink?.OnMessage(new DiagnosticMessage($"#{n} {methodUnderTest.DeclaringType?.Name}.{methodUnderTest.Name} starts"));
    }
}
