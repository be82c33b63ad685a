namespace Server.Storage;

/// <summary>Another activation of the table wrote a step first; this one's step is void.</summary>
internal sealed class StaleTableException(string tableId) : Exception($"table {tableId} was written by another activation");
