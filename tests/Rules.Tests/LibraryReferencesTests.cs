/*
 * Fails if the compiled rules assembly references any assembly whose name does not start with
 * "System", compared case-sensitively.
 */
namespace Rules.Tests;

public sealed class LibraryReferencesTests
{
    [Fact]
    public void The_rules_stand_on_the_runtime_alone()
    {
        var references = typeof(PlayCard).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();

        Assert.All(references, name => Assert.True(name.StartsWith("System", StringComparison.Ordinal), $"the rules reference {name}"));
    }
}
