namespace Goldmarch.Desktop.Tests;

/// <summary>
/// Tests that change the native process environment (setenv). glibc's environment is not safe to change while
/// other threads read it, so these run alone, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NativeEnvironmentCollection
{
    public const string Name = "native environment";
}
