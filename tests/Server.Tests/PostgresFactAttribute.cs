namespace Server.Tests;

/// <summary>A test that needs several server processes over one PostgreSQL: skipped, with the reason, when none is named.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(TestDatabase.EnvironmentVariable)))
            Skip = $"needs PostgreSQL: set {TestDatabase.EnvironmentVariable} (scripts/pg-throwaway makes one)";
    }
}
