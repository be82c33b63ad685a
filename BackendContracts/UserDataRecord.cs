/*
 * One stored user-data value, possibly null, and its update time.
 */
namespace Common;

public sealed record UserDataRecord(string? Value, DateTime LastUpdated);
