namespace Gravemarsh.Tests.Engine;

/// <summary>The test assembly run as a program (`dotnet Gravemarsh.Tests.dll ...`): a test
/// that needs the runtime as a new process has it starts one.</summary>
public static class ChildProgram
{
    public static int Main(string[] args) =>
        args is [CastTableTests.cPROBE, var dir] ? CastTableTests.Probe(dir) : 2;
}
