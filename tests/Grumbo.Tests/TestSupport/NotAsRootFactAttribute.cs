namespace Grumbo.Tests.TestSupport;

/// <summary>A fact that cannot mean anything when the tests run with root's rights.</summary>
public sealed class NotAsRootFactAttribute : FactAttribute
{
    public NotAsRootFactAttribute()
    {
        if (Environment.IsPrivilegedProcess) Skip = "running as root, where file permissions do not stop writes";
    }
}

/// <summary>A theory that cannot mean anything when the tests run with root's rights.</summary>
public sealed class NotAsRootTheoryAttribute : TheoryAttribute
{
    public NotAsRootTheoryAttribute()
    {
        if (Environment.IsPrivilegedProcess) Skip = "running as root, where file permissions do not stop reads or writes";
    }
}
